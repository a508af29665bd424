using Candid.Platform.Settings;

namespace Candid.Desktop.Editor;

/// <summary>
/// The size the editor's window opens at and the least it may be made: the wide size where the display
/// holds it, else as much of the display's work area as there is, so the panels and their buttons never
/// open beyond its edge. A display of unknown size (a zero side) takes the wide size.
/// </summary>
internal static class EditorWindowSize
{
    public static readonly (int Width, int Height) Wide = (1600, 1000);

    /// <summary>The least size the panels are laid out for.</summary>
    public static readonly (int Width, int Height) Least = (1000, 600);

    public static (int Width, int Height) Opening((int Width, int Height) display)
    {
        var area = WindowSizeChoice.WorkArea(display);
        return (Math.Min(Wide.Width, area.Width), Math.Min(Wide.Height, area.Height));
    }

    /// <summary>The least size, itself cut to the work area on a display smaller than it.</summary>
    public static (int Width, int Height) Minimum((int Width, int Height) display)
    {
        var area = WindowSizeChoice.WorkArea(display);
        return (Math.Min(Least.Width, area.Width), Math.Min(Least.Height, area.Height));
    }
}
