using System.Numerics;

namespace Candid.Game.Autoplay;

/// <summary>
/// Shapes on the ground plane (world x and z): the outline a convex solid casts straight down, and the
/// distance from a point to such an outline, which is how near a vision cone or a trigger comes to a body.
/// </summary>
public static class GroundShapes
{
    /// <summary>The most corners an outline keeps; a cone's sector has 16 points, a box 8.</summary>
    public const int MaxCorners = 16;

    /// <summary>
    /// Casts the solid's points, given in its own space, down through its world matrix, and writes the
    /// convex outline counter-clockwise into <paramref name="outline"/>; returns the corner count.
    /// </summary>
    public static int Outline(ReadOnlySpan<Vector3> localPoints, Matrix4x4 localToWorld, Span<Vector2> outline)
    {
        Span<Vector2> cast = stackalloc Vector2[Math.Min(localPoints.Length, 64)];
        for (int i = 0; i < cast.Length; i++)
        {
            var w = Vector3.Transform(localPoints[i], localToWorld);
            cast[i] = new Vector2(w.X, w.Z);
        }
        return Hull(cast, outline);
    }

    /// <summary>The eight corners of a box collider's box, in the collider's own space.</summary>
    public static void BoxCorners(Vector3 center, Vector3 size, Span<Vector3> corners)
    {
        var half = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            corners[i] = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        }
    }

    /// <summary>Monotone-chain hull; points that coincide or lie on an edge are dropped.</summary>
    public static int Hull(Span<Vector2> points, Span<Vector2> hull)
    {
        int n = points.Length;
        if (n == 0)
        {
            return 0;
        }
        Sort(points);
        Span<Vector2> chain = stackalloc Vector2[2 * n + 1];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(chain[k - 2], chain[k - 1], points[i]) <= 0f)
            {
                k--;
            }
            chain[k++] = points[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(chain[k - 2], chain[k - 1], points[i]) <= 0f)
            {
                k--;
            }
            chain[k++] = points[i];
        }
        int count = Math.Min(Math.Max(k - 1, 1), Math.Min(hull.Length, MaxCorners));
        chain[..count].CopyTo(hull);
        return count;
    }

    /// <summary>0 inside the outline, else the distance to its nearest edge.</summary>
    public static float Distance(Vector2 point, ReadOnlySpan<Vector2> outline)
    {
        int n = outline.Length;
        if (n == 0)
        {
            return float.MaxValue;
        }
        if (n == 1)
        {
            return Vector2.Distance(point, outline[0]);
        }
        bool inside = n >= 3;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            if (Cross(a, b, point) < 0f)
            {
                inside = false;
            }
            best = MathF.Min(best, SegmentDistance(point, a, b));
        }
        return inside ? 0f : best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Insertion sort by x then z: outlines are small, and this allocates nothing.</summary>
    private static void Sort(Span<Vector2> points)
    {
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
    }
}
