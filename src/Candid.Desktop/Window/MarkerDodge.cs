using System.Numerics;
using Candid.Platform.UI;

namespace Candid.Desktop.Window;

/// <summary>
/// Where a chaser's badge goes when its place over the chaser's head would lie on the player's figure: a
/// chaser right behind the player carries its badge at the player's head height, and the player must stay
/// in sight exactly while fleeing.
/// </summary>
internal static class MarkerDodge
{
    /// <summary>The clear space between the badge and the figure, in badge radii.</summary>
    private const float Gap = 0.25f;

    /// <summary>
    /// The badge's centre: where it was when it stays clear of the figure; else beside the figure at the
    /// same height, on the chaser's side where the screen has room, the other side where it has not, and
    /// above the figure when neither side has.
    /// </summary>
    public static Vector2 Place(Vector2 centre, float radius, PixelRect figure, Vector2 screen)
    {
        float clear = radius * (1f + Gap);
        if (!Touches(figure, centre, clear))
        {
            return centre;
        }
        float left = figure.X - clear;
        float right = figure.X + figure.Width + clear;
        bool leansLeft = centre.X < figure.X + figure.Width * 0.5f;
        bool leftFits = left >= radius;
        bool rightFits = right <= screen.X - radius;
        if (leansLeft ? leftFits : !rightFits && leftFits)
        {
            return new Vector2(left, centre.Y);
        }
        if (rightFits)
        {
            return new Vector2(right, centre.Y);
        }
        return new Vector2(centre.X, Math.Max(radius, figure.Y - clear));
    }

    private static bool Touches(PixelRect rect, Vector2 centre, float radius)
    {
        float x = Math.Clamp(centre.X, rect.X, rect.X + rect.Width);
        float y = Math.Clamp(centre.Y, rect.Y, rect.Y + rect.Height);
        return Vector2.DistanceSquared(new Vector2(x, y), centre) < radius * radius;
    }
}
