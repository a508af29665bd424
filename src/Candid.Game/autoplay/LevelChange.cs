using System.Numerics;

namespace Candid.Game.Autoplay;

/// <summary>
/// Something the player did to the real level that its shadow must live through too, since the shadow
/// has no player: a banana peel laid at a ground point, or a manhole cover opened (by its object path).
/// </summary>
public readonly record struct LevelChange(int Step, Vector2 PeelAt, string? CoverPath)
{
    public static LevelChange Peel(int step, Vector2 at) => new(step, at, null);

    public static LevelChange Cover(int step, string path) => new(step, Vector2.Zero, path);
}
