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
        // The base measured the box before the shape was described.
        UpdateWorldBoundingBox();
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

    /// <summary>While set, working out the box is left to the setter that follows.</summary>
    private bool _boxDeferred;

    /// <summary>Places the shape in its body's frame, working out its world box once rather than per setting.</summary>
    public void SetPlacement(in JMatrix transform, in JVector translation)
    {
        _boxDeferred = true;
        try
        {
            Transformation = transform;
            Describe();
        }
        finally
        {
            _boxDeferred = false;
        }
        Translation = translation;
    }

    /// <summary>
    /// Boxes and evenly scaled round shapes have their world box in closed form, from what <see cref="Describe"/>
    /// keeps; anything else is measured along the axes by its support.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (_boxDeferred)
        {
            box = WorldBoundingBox;
            return;
        }
        Quaternion turn = orientation;
        Vector3 center = (Vector3)position + Vector3.Transform(Translation, turn);
        Vector3 half;
        switch (Kind)
        {
            case ShapeKind.Box:
            case ShapeKind.SquareBox:
                half = Vector3.Abs(Vector3.Transform(Edge0, turn)) + Vector3.Abs(Vector3.Transform(Edge1, turn)) + Vector3.Abs(Vector3.Transform(Edge2, turn));
                break;
            case ShapeKind.Round:
                half = Vector3.Abs(Vector3.Transform(HalfSegment, turn)) + new Vector3(Radius);
                break;
            default:
                base.CalculateBoundingBox(orientation, position, out box);
                return;
        }
        box = new JBoundingBox(center - half, center + half);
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
