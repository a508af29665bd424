using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Candid.Platform.Physics;

/// <summary>
/// One world's convex hull shapes by their points. The physics library finds a point cloud's mass, centre and
/// inertia by tessellating it, which costs far more than anything else a collider's shape needs (a vision cone
/// of 16 points takes about 0.4 ms), and a level's guards share a handful of cones. So each distinct list of
/// points is measured once; every collider gets a copy of that shape, sharing its points and carrying the same
/// figures, so each body still has a shape of its own.
///
/// Points match bit for bit and in order: a hull whose points differ in any way is measured afresh, so no
/// collider ever gets figures other than those its own points give.
/// </summary>
internal sealed class HullShapes : IEqualityComparer<Vector3[]>
{
    /// <summary>Past this many distinct hulls (points edited over and over) the measured ones are let go.</summary>
    private const int MostKept = 64;

    private readonly Dictionary<Vector3[], PointCloudShape> _measured;

    public HullShapes()
    {
        _measured = new Dictionary<Vector3[], PointCloudShape>(this);
    }

    /// <summary>Distinct hulls measured and kept.</summary>
    public int Count => _measured.Count;

    /// <summary>A shape of its own for a collider with these points (which must span a volume).</summary>
    public PointCloudShape ShapeOf(Vector3[] points)
    {
        if (!_measured.TryGetValue(points, out var measured))
        {
            if (_measured.Count >= MostKept)
            {
                _measured.Clear();
            }
            measured = Measure(points);
            // The caller's array may change later: the key is a copy of its own.
            _measured.Add((Vector3[])points.Clone(), measured);
        }
        return measured.Clone();
    }

    /// <summary>The library's own measurement, as a shape made straight from the points has it.</summary>
    internal static PointCloudShape Measure(Vector3[] points)
    {
        var vertices = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            vertices[i] = points[i];
        }
        return new PointCloudShape(vertices);
    }

    public bool Equals(Vector3[]? x, Vector3[]? y)
    {
        if (ReferenceEquals(x, y))
        {
            return true;
        }
        if (x == null || y == null)
        {
            return false;
        }
        return Bits(x).SequenceEqual(Bits(y));
    }

    public int GetHashCode(Vector3[] points)
    {
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(points.AsSpan()));
        return hash.ToHashCode();
    }

    private static ReadOnlySpan<int> Bits(Vector3[] points) => MemoryMarshal.Cast<Vector3, int>(points.AsSpan());
}
