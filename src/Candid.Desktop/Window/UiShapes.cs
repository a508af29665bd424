using System.Numerics;
using Candid.Platform.UI;
using Raylib_cs;
using Image = Candid.Platform.UI.Image;

namespace Candid.Desktop.Window;

/// <summary>
/// The flat shapes of the UI in window pixels: rectangles, ellipses, and pie slices of either that start
/// straight up and grow clockwise on screen, as a radial fill does. Call with back-face culling off, since
/// the slices are fans whose winding depends on the sweep.
/// </summary>
internal static class UiShapes
{
    /// <summary>Segments of a whole ellipse; slices use their share of them.</summary>
    public const int EllipseSegments = 64;

    public static Rectangle ToRaylib(PixelRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    public static void FillRectangle(PixelRect rect, Raylib_cs.Color color)
    {
        if (rect.Width > 0f && rect.Height > 0f)
        {
            Raylib.DrawRectangleRec(ToRaylib(rect), color);
        }
    }

    public static void FillEllipse(PixelRect rect, Raylib_cs.Color color) => FillEllipseSlice(rect, 360f, color);

    /// <summary>A slice of the ellipse inscribed in the rectangle, <paramref name="sweepDegrees"/> clockwise from twelve o'clock.</summary>
    public static void FillEllipseSlice(PixelRect rect, float sweepDegrees, Raylib_cs.Color color)
    {
        float sweep = Math.Clamp(sweepDegrees, 0f, 360f);
        if (sweep <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var centre = rect.Center;
        var radius = rect.Size * 0.5f;
        int segments = Math.Max(1, (int)MathF.Ceiling(EllipseSegments * sweep / 360f));
        float start = Image.RadialStartDegrees * Deg2Rad;
        float stepAngle = sweep * Deg2Rad / segments;
        var previous = centre + Direction(start) * radius;
        for (int i = 1; i <= segments; i++)
        {
            var next = centre + Direction(start + stepAngle * i) * radius;
            Raylib.DrawTriangle(centre, previous, next, color);
            previous = next;
        }
    }

    /// <summary>
    /// A slice of the rectangle itself, cut by two rays from its centre: the edge between them is walked
    /// corner by corner, so the corners stay sharp.
    /// </summary>
    public static void FillRectangleSlice(PixelRect rect, float sweepDegrees, Raylib_cs.Color color)
    {
        float sweep = Math.Clamp(sweepDegrees, 0f, 360f);
        if (sweep >= 360f)
        {
            FillRectangle(rect, color);
            return;
        }
        if (sweep <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        float start = Image.RadialStartDegrees * Deg2Rad;
        float end = start + sweep * Deg2Rad;
        var previous = centre + OnEdge(Direction(start), half);
        // The corners' angles, clockwise from the top-right, all fall within one turn from straight up.
        float cornerAngle = MathF.Atan2(half.Y, half.X);
        for (int k = 0; k < 4; k++)
        {
            float corner = CornerAngle(k, cornerAngle);
            if (corner > start && corner < end)
            {
                var point = centre + CornerOffset(k, half);
                Raylib.DrawTriangle(centre, previous, point, color);
                previous = point;
            }
        }
        Raylib.DrawTriangle(centre, previous, centre + OnEdge(Direction(end), half), color);
    }

    private const float Deg2Rad = MathF.PI / 180f;

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>Where a ray from the centre meets the rectangle's edge.</summary>
    private static Vector2 OnEdge(Vector2 direction, Vector2 half)
    {
        float tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return direction * MathF.Min(tx, ty);
    }

    /// <summary>Corners clockwise from the top-right, with their angles from −π/2 upward.</summary>
    private static float CornerAngle(int k, float a) => k switch
    {
        0 => -a,
        1 => a,
        2 => MathF.PI - a,
        _ => MathF.PI + a,
    };

    private static Vector2 CornerOffset(int k, Vector2 half) => k switch
    {
        0 => new Vector2(half.X, -half.Y),
        1 => new Vector2(half.X, half.Y),
        2 => new Vector2(-half.X, half.Y),
        _ => new Vector2(-half.X, -half.Y),
    };
}
