namespace Candid.Desktop.Window;

/// <summary>How the window host opens its window and what it leaves behind.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Candid";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The window cannot be made smaller than this, so the UI always has room.</summary>
    public int MinimumWidth { get; init; } = 270;

    public int MinimumHeight { get; init; } = 400;

    public int TargetFps { get; init; } = 60;

    /// <summary>When set, the last frame is written there as a PNG image when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Drawn over the scene and the UI each frame, in list order, under the pause overlay.</summary>
    public IReadOnlyList<IOverlayDrawer> Overlays { get; init; } = [];

    /// <summary>Where the input comes from: the real devices unless a stand-in is given (tests script one).</summary>
    public IInputDevice? InputDevice { get; init; }

    /// <summary>The typefaces tried in order for the window's texts; the built-in font when none loads.</summary>
    public IReadOnlyList<string> FontCandidates { get; init; } = UiFont.Candidates;

    /// <summary>Where the host writes why it could not run; standard error unless set.</summary>
    public TextWriter? ErrorOutput { get; init; }
}
