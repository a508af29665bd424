namespace Candid.Desktop.Window;

/// <summary>
/// The colours the level and office screens are built from (their scene files hold the same values),
/// for what the window draws by itself, so its pause overlay and backdrop look like the rest of the game.
/// </summary>
internal static class GameUiColors
{
    /// <summary>The office's bars, the pause panel and the landscape backdrop.</summary>
    public static readonly Raylib_cs.Color Bar = new(27, 30, 43, 255);

    /// <summary>What the finish and lose panels lay over the level.</summary>
    public static readonly Raylib_cs.Color Dim = new(0, 0, 0, 140);

    public static readonly Raylib_cs.Color Go = new(53, 177, 90, 255);

    public static readonly Raylib_cs.Color Navigate = new(74, 90, 138, 255);

    public static readonly Raylib_cs.Color Stop = new(208, 64, 64, 255);

    public static readonly Raylib_cs.Color Title = new(255, 210, 63, 255);

    public static readonly Raylib_cs.Color Label = new(255, 255, 255, 255);

    public static readonly Raylib_cs.Color Hint = new(221, 230, 255, 255);
}
