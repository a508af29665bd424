using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Candid.Platform.Physics;

/// <summary>
/// A collider's shape inside the simulation, placed in its body's frame, knowing its owner. It also keeps, in the
/// body's frame, what the closed-form overlap tests need; turning with the body keeps that valid, so it is worked
/// out again only when the placement changes.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    /// <summary>How far from square a box's edges (or from even a rounded shape's scale) may be to count as such.</summary>
    private const float SquareTolerance = 1e-5f;

    public ColliderShape(Collider owner, RigidBodyShape shape, in JVector translation, in JMatrix transform)
        : base(shape, translation, transform)
    {
        Owner = owner;
        Describe();
    }

    public Collider Owner { get; }

    public ShapeKind Kind { get; private set; }

    /// <summary>A box's half-edge vectors, in the body's frame.</summary>
    public Vector3 Edge0 { get; private set; }

    public Vector3 Edge1 { get; private set; }

    public Vector3 Edge2 { get; private set; }

    /// <summary>A square box's half extents along its edges.</summary>
    public Vector3 Extents { get; private set; }

    /// <summary>Half a capsule's core segment, in the body's frame; zero for a sphere.</summary>
    public Vector3 HalfSegment { get; private set; }

    public float Radius { get; private set; }

    public void SetTransformation(in JMatrix transform)
    {
        Transformation = transform;
        Describe();
    }

    private void Describe()
    {
        var m = Transformation;
        Vector3 x = m.GetColumn(0);
        Vector3 y = m.GetColumn(1);
        Vector3 z = m.GetColumn(2);
        Kind = ShapeKind.General;
        switch (OriginalShape)
        {
            case BoxShape box:
                Vector3 half = 0.5f * (Vector3)box.Size;
                Edge0 = x * half.X;
                Edge1 = y * half.Y;
                Edge2 = z * half.Z;
                Extents = new Vector3(Edge0.Length(), Edge1.Length(), Edge2.Length());
                Kind = IsSquare(x, y, z) ? ShapeKind.SquareBox : ShapeKind.Box;
                break;
            case CapsuleShape capsule when IsEvenScale(x, y, z, out float scale):
                HalfSegment = y * (0.5f * capsule.Length);
                Radius = capsule.Radius * scale;
                Kind = ShapeKind.Round;
                break;
            case SphereShape sphere when IsEvenScale(x, y, z, out float scale):
                HalfSegment = Vector3.Zero;
                Radius = sphere.Radius * scale;
                Kind = ShapeKind.Round;
                break;
        }
    }

    private static bool IsSquare(Vector3 x, Vector3 y, Vector3 z) =>
        Square(x, y) && Square(y, z) && Square(z, x);

    private static bool Square(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        return dot * dot <= SquareTolerance * SquareTolerance * a.LengthSquared() * b.LengthSquared();
    }

    private static bool IsEvenScale(Vector3 x, Vector3 y, Vector3 z, out float scale)
    {
        float xx = x.LengthSquared();
        float yy = y.LengthSquared();
        float zz = z.LengthSquared();
        scale = MathF.Sqrt(yy);
        float spread = MathF.Max(xx, MathF.Max(yy, zz)) - MathF.Min(xx, MathF.Min(yy, zz));
        return yy > 0f && spread <= SquareTolerance * yy && IsSquare(x, y, z);
    }
}
