using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Candid.Platform.Physics;

/// <summary>
/// Whether two placed collider shapes overlap. Boxes, capsules and spheres are tested in closed form
/// (separating axes for two boxes, closest distance between a segment and a box or between two segments
/// otherwise); hulls, capsules and spheres stretched unevenly, and sheared boxes against rounded shapes go to the
/// simulation's general convex test.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(ColliderShape a, ColliderShape b)
    {
        var ka = a.Kind;
        var kb = b.Kind;
        if (ka == ShapeKind.General || kb == ShapeKind.General)
        {
            return General(a, b);
        }
        if (ka == ShapeKind.Round)
        {
            return kb == ShapeKind.Round ? RoundRound(a, b) : kb == ShapeKind.SquareBox ? BoxRound(b, a) : General(a, b);
        }
        if (kb == ShapeKind.Round)
        {
            return ka == ShapeKind.SquareBox ? BoxRound(a, b) : General(a, b);
        }
        return BoxBox(a, b);
    }

    /// <summary>The simulation's own convex test, for any pair of shapes.</summary>
    public static bool General(ColliderShape a, ColliderShape b)
    {
        JQuaternion oa = a.RigidBody.Data.Orientation;
        JQuaternion ob = b.RigidBody.Data.Orientation;
        JVector pa = a.RigidBody.Data.Position;
        JVector pb = b.RigidBody.Data.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private static Vector3 Center(ColliderShape shape, Quaternion rotation) =>
        (Vector3)shape.RigidBody.Data.Position + Vector3.Transform((Vector3)shape.Translation, rotation);

    private static Quaternion Rotation(ColliderShape shape) => shape.RigidBody.Data.Orientation;

    /// <summary>Two boxes, each any linear image of a box: apart when some face normal or edge pair separates them.</summary>
    private static bool BoxBox(ColliderShape a, ColliderShape b)
    {
        var ra = Rotation(a);
        var rb = Rotation(b);
        var d = Center(b, rb) - Center(a, ra);
        // A box whose centre lies in the other (a limb standing in a zone) touches it: no axis needs searching.
        if (HoldsCentre(a, ra, d) || HoldsCentre(b, rb, -d))
        {
            return true;
        }
        var boxA = new Edges(Vector3.Transform(a.Edge0, ra), Vector3.Transform(a.Edge1, ra), Vector3.Transform(a.Edge2, ra));
        var boxB = new Edges(Vector3.Transform(b.Edge0, rb), Vector3.Transform(b.Edge1, rb), Vector3.Transform(b.Edge2, rb));
        float scale = boxA.Size * boxB.Size;
        return !(Separates(Vector3.Cross(boxA.E1, boxA.E2), d, boxA, boxB, scale)
            || Separates(Vector3.Cross(boxA.E2, boxA.E0), d, boxA, boxB, scale)
            || Separates(Vector3.Cross(boxA.E0, boxA.E1), d, boxA, boxB, scale)
            || Separates(Vector3.Cross(boxB.E1, boxB.E2), d, boxA, boxB, scale)
            || Separates(Vector3.Cross(boxB.E2, boxB.E0), d, boxA, boxB, scale)
            || Separates(Vector3.Cross(boxB.E0, boxB.E1), d, boxA, boxB, scale)
            || SeparatesByEdges(boxA.E0, d, boxA, boxB, scale)
            || SeparatesByEdges(boxA.E1, d, boxA, boxB, scale)
            || SeparatesByEdges(boxA.E2, d, boxA, boxB, scale));
    }

    /// <summary>
    /// Whether the point at that offset from a square box's centre lies in it. The offset is turned into the
    /// body's frame, where the edges are kept, so no edge needs turning: its share along each edge is at most the
    /// edge's own length. A pose that is not a number lies nowhere.
    /// </summary>
    private static bool HoldsCentre(ColliderShape box, Quaternion rotation, Vector3 offset)
    {
        if (box.Kind != ShapeKind.SquareBox)
        {
            return false;
        }
        var local = Vector3.Transform(offset, Quaternion.Conjugate(rotation));
        return MathF.Abs(Vector3.Dot(local, box.Edge0)) <= box.Edge0.LengthSquared()
            && MathF.Abs(Vector3.Dot(local, box.Edge1)) <= box.Edge1.LengthSquared()
            && MathF.Abs(Vector3.Dot(local, box.Edge2)) <= box.Edge2.LengthSquared();
    }

    private static bool SeparatesByEdges(Vector3 edge, Vector3 d, in Edges a, in Edges b, float scale) =>
        Separates(Vector3.Cross(edge, b.E0), d, a, b, scale)
        || Separates(Vector3.Cross(edge, b.E1), d, a, b, scale)
        || Separates(Vector3.Cross(edge, b.E2), d, a, b, scale);

    /// <summary>Whether the axis parts the boxes; <paramref name="scale"/> is the product of their sizes.</summary>
    private static bool Separates(Vector3 axis, Vector3 d, in Edges a, in Edges b, float scale)
    {
        // Parallel edges give no axis of their own; the face normals cover that case.
        if (axis.LengthSquared() <= 1e-10f * scale)
        {
            return false;
        }
        // Written so that a pose that is not a number separates rather than touches.
        return !(MathF.Abs(Vector3.Dot(axis, d)) <= a.Reach(axis) + b.Reach(axis));
    }

    /// <summary>A square box against a capsule or sphere: the core segment comes within the radius of the box.</summary>
    private static bool BoxRound(ColliderShape box, ColliderShape round)
    {
        var rb = Rotation(box);
        var rr = Rotation(round);
        var extents = box.Extents;
        var ax = Vector3.Transform(box.Edge0, rb) / extents.X;
        var ay = Vector3.Transform(box.Edge1, rb) / extents.Y;
        var az = Vector3.Transform(box.Edge2, rb) / extents.Z;
        var half = Vector3.Transform(round.HalfSegment, rr);
        var from = Center(round, rr) - half - Center(box, rb);
        var along = 2f * half;
        // Into the box's frame, where the box is axis-aligned.
        var start = new Vector3(Vector3.Dot(from, ax), Vector3.Dot(from, ay), Vector3.Dot(from, az));
        var direction = new Vector3(Vector3.Dot(along, ax), Vector3.Dot(along, ay), Vector3.Dot(along, az));
        float reach = round.Radius * round.Radius;
        // A shape standing in a zone usually has an end inside it: no need to search the segment.
        return PointBoxDistanceSquared(start, extents) <= reach
            || PointBoxDistanceSquared(start + direction, extents) <= reach
            || SegmentBoxDistanceSquared(start, direction, extents) <= reach;
    }

    private static bool RoundRound(ColliderShape a, ColliderShape b)
    {
        var ra = Rotation(a);
        var rb = Rotation(b);
        var ca = Center(a, ra);
        var cb = Center(b, rb);
        var ha = Vector3.Transform(a.HalfSegment, ra);
        var hb = Vector3.Transform(b.HalfSegment, rb);
        float reach = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(ca - ha, ca + ha, cb - hb, cb + hb) <= reach * reach;
    }

    /// <summary>A box's three half-edge vectors in the world.</summary>
    private readonly struct Edges(Vector3 e0, Vector3 e1, Vector3 e2)
    {
        public readonly Vector3 E0 = e0;
        public readonly Vector3 E1 = e1;
        public readonly Vector3 E2 = e2;

        /// <summary>A length of the order of the box's, to judge when an axis is too short to trust.</summary>
        public float Size => MathF.Max(E0.LengthSquared(), MathF.Max(E1.LengthSquared(), E2.LengthSquared()));

        /// <summary>Half the box's extent along the axis, times the axis's length.</summary>
        public float Reach(Vector3 axis) =>
            MathF.Abs(Vector3.Dot(axis, E0)) + MathF.Abs(Vector3.Dot(axis, E1)) + MathF.Abs(Vector3.Dot(axis, E2));
    }

    /// <summary>
    /// The least squared distance from the segment start + t·direction (t in 0..1) to the box of the given half
    /// extents about the origin. The distance is convex in t and quadratic between the points where the segment
    /// crosses a face plane, so each piece is minimised exactly.
    /// </summary>
    internal static float SegmentBoxDistanceSquared(Vector3 start, Vector3 direction, Vector3 extents)
    {
        var cuts = new Cuts();
        cuts.AddCrossings(start.X, direction.X, extents.X);
        cuts.AddCrossings(start.Y, direction.Y, extents.Y);
        cuts.AddCrossings(start.Z, direction.Z, extents.Z);
        cuts.Sort();
        float best = MathF.Min(PointBoxDistanceSquared(start, extents), PointBoxDistanceSquared(start + direction, extents));
        float t0 = 0f;
        for (int k = 0; k <= cuts.Count; k++)
        {
            float t1 = k < cuts.Count ? cuts[k] : 1f;
            float t = PieceMinimum(start, direction, extents, t0, t1);
            best = MathF.Min(best, PointBoxDistanceSquared(start + t * direction, extents));
            t0 = t1;
        }
        return best;
    }

    /// <summary>Where the piece's quadratic is least, within the piece.</summary>
    private static float PieceMinimum(Vector3 start, Vector3 direction, Vector3 extents, float t0, float t1)
    {
        float mid = 0.5f * (t0 + t1);
        float a = 0f;
        float b = 0f;
        Outside(start.X, direction.X, extents.X, mid, ref a, ref b);
        Outside(start.Y, direction.Y, extents.Y, mid, ref a, ref b);
        Outside(start.Z, direction.Z, extents.Z, mid, ref a, ref b);
        return a > 0f ? Math.Clamp(-b / a, t0, t1) : t0;
    }

    /// <summary>Adds one axis's share of the piece's quadratic, when the piece lies beyond a face on that axis.</summary>
    private static void Outside(float s, float d, float e, float mid, ref float a, ref float b)
    {
        float x = s + mid * d;
        if (x > e)
        {
            a += d * d;
            b += d * (s - e);
        }
        else if (x < -e)
        {
            a += d * d;
            b += d * (s + e);
        }
    }

    private static float PointBoxDistanceSquared(Vector3 point, Vector3 extents)
    {
        var outside = Vector3.Max(Vector3.Abs(point) - extents, Vector3.Zero);
        return outside.LengthSquared();
    }

    /// <summary>Up to six parameters in 0..1 where a segment crosses a face plane, kept without allocating.</summary>
    private struct Cuts
    {
        private float _c0, _c1, _c2, _c3, _c4, _c5;

        public int Count { get; private set; }

        public readonly float this[int index] => index switch
        {
            0 => _c0,
            1 => _c1,
            2 => _c2,
            3 => _c3,
            4 => _c4,
            _ => _c5,
        };

        public void AddCrossings(float s, float d, float e)
        {
            if (d != 0f)
            {
                Add((e - s) / d);
                Add((-e - s) / d);
            }
        }

        private void Add(float t)
        {
            if (!(t > 0f && t < 1f))
            {
                return;
            }
            switch (Count++)
            {
                case 0: _c0 = t; break;
                case 1: _c1 = t; break;
                case 2: _c2 = t; break;
                case 3: _c3 = t; break;
                case 4: _c4 = t; break;
                default: _c5 = t; break;
            }
        }

        /// <summary>A fixed network for six values; the unused ones are 1 and stay last.</summary>
        public void Sort()
        {
            if (Count < 6) _c5 = 1f;
            if (Count < 5) _c4 = 1f;
            if (Count < 4) _c3 = 1f;
            if (Count < 3) _c2 = 1f;
            if (Count < 2) _c1 = 1f;
            if (Count < 1) _c0 = 1f;
            for (int pass = 0; pass < 5; pass++)
            {
                Order(ref _c0, ref _c1);
                Order(ref _c1, ref _c2);
                Order(ref _c2, ref _c3);
                Order(ref _c3, ref _c4);
                Order(ref _c4, ref _c5);
            }
        }

        private static void Order(ref float a, ref float b)
        {
            if (b < a)
            {
                (a, b) = (b, a);
            }
        }
    }

    /// <summary>The least squared distance between segments p1q1 and p2q2, either of which may be a point.</summary>
    internal static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        const float Degenerate = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Degenerate && e <= Degenerate)
        {
            return r.LengthSquared();
        }
        if (a <= Degenerate)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Degenerate)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                s = denominator > Degenerate * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }
}
