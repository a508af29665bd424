using System.Numerics;
using Candid.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Candid.Platform.Physics;

/// <summary>
/// The convex hull of <see cref="points"/>, given in the object's space (a vision cone's sector, for example).
/// The points must span a volume: at least four, not all in one plane.
/// </summary>
public sealed class ConvexHullCollider : Collider
{
    private const float MinimumVolume = 1e-9f;

    public Vector3[] points = Array.Empty<Vector3>();

    [RuntimeState]
    private Vector3[] _builtPoints = Array.Empty<Vector3>();

    public override Bounds WorldBounds
    {
        get
        {
            var pts = points ?? Array.Empty<Vector3>();
            if (pts.Length == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var matrix = Transform.LocalToWorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in pts)
            {
                var w = Vector3.Transform(p, matrix);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    internal override RigidBodyShape? CreateShape(out Vector3 offset)
    {
        offset = Vector3.Zero;
        var pts = points ?? Array.Empty<Vector3>();
        if (!SpansVolume(pts))
        {
            World.Log.Error($"{GameObject.Path} (ConvexHullCollider): the hull needs at least 4 points that are not all in one plane; it has no shape until its points do.");
            return null;
        }
        return World.GetSystem<PhysicsWorld>().Hulls.ShapeOf(pts);
    }

    internal override bool DescribesAShape() => SpansVolume(points ?? Array.Empty<Vector3>());

    internal override bool SettingsChanged()
    {
        var pts = points ?? Array.Empty<Vector3>();
        if (pts.Length != _builtPoints.Length)
        {
            return true;
        }
        for (int i = 0; i < pts.Length; i++)
        {
            // As stored: a point that is not a number stays the same point, so the hull is refused once.
            if (Changed(pts[i], _builtPoints[i]))
            {
                return true;
            }
        }
        return false;
    }

    internal override void RememberSettings() => _builtPoints = (Vector3[])(points ?? Array.Empty<Vector3>()).Clone();

    /// <summary>Grows a tetrahedron from the extreme points; the hull has a volume when it has one.</summary>
    private static bool SpansVolume(Vector3[] pts)
    {
        if (pts.Length < 4)
        {
            return false;
        }
        foreach (var p in pts)
        {
            if (!PoseMath.IsFinite(p))
            {
                return false;
            }
        }
        var a = pts[0];
        var b = Farthest(pts, p => Vector3.DistanceSquared(p, a));
        var ab = b - a;
        var c = Farthest(pts, p => Vector3.Cross(ab, p - a).LengthSquared());
        var normal = Vector3.Cross(ab, c - a);
        var d = Farthest(pts, p => MathF.Abs(Vector3.Dot(normal, p - a)));
        return MathF.Abs(Vector3.Dot(normal, d - a)) > MinimumVolume;
    }

    private static Vector3 Farthest(Vector3[] pts, Func<Vector3, float> measure)
    {
        var best = pts[0];
        float bestValue = measure(best);
        foreach (var p in pts)
        {
            float value = measure(p);
            if (value > bestValue)
            {
                best = p;
                bestValue = value;
            }
        }
        return best;
    }
}
