using System.Numerics;

namespace Candid.Desktop.Window;

/// <summary>Where a point of the world stands relative to the screen, for markers that must stay in sight.</summary>
internal static class ScreenEdge
{
    /// <summary>
    /// Whether a projected point (screen x, y and depth) lies on screen, at least <paramref name="margin"/>
    /// inside its edges. When it does not, <paramref name="edge"/> is the point on the inset border in its
    /// direction from the centre, and <paramref name="direction"/> the unit direction towards it; a point
    /// behind the camera projects mirrored, so its direction is turned round.
    /// </summary>
    public static bool IsOnScreen(Vector3 projected, Vector2 screen, float nearClip, float margin,
        out Vector2 edge, out Vector2 direction)
    {
        var centre = screen * 0.5f;
        var point = new Vector2(projected.X, projected.Y);
        bool behind = projected.Z <= nearClip;
        if (!behind && point.X >= margin && point.X <= screen.X - margin && point.Y >= margin && point.Y <= screen.Y - margin)
        {
            edge = point;
            direction = Vector2.Zero;
            return true;
        }
        var towards = behind ? centre - point : point - centre;
        if (towards.LengthSquared() < 1e-6f)
        {
            // Straight behind: say it is below, where a chaser coming from behind would appear.
            towards = Vector2.UnitY;
        }
        direction = Vector2.Normalize(towards);
        var half = centre - new Vector2(margin);
        float reachX = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        float reachY = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        edge = centre + direction * MathF.Min(reachX, reachY);
        return false;
    }
}
