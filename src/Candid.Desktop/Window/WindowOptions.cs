namespace Candid.Desktop.Window;

/// <summary>How the window host opens its window and what it leaves behind.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Candid";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public int TargetFps { get; init; } = 60;

    /// <summary>When set, the last frame is written there as a PNG image when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Drawn over the scene each frame, in list order (the UI canvas, the pause overlay).</summary>
    public IReadOnlyList<IOverlayDrawer> Overlays { get; init; } = [];
}
