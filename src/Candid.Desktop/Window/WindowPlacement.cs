using Candid.Platform.Settings;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Gives a window a new size and centres it on the monitor it is on, for the game's window and the
/// editor's alike: a window resized where it stood keeps its left edge and grows off the display's right.
/// The size is the caller's, already fitted to the display's work area.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>The size of the monitor the window is on; a zero side when it cannot be told.</summary>
    public static (int Width, int Height) CurrentDisplay()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    public static void SizeAndCentre((int Width, int Height) size)
    {
        // The monitor is the one the window is on before it is resized, as the player sees it.
        int monitor = Raylib.GetCurrentMonitor();
        (int Width, int Height) display = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(size.Width, size.Height);
        if (display.Width <= 0 || display.Height <= 0)
        {
            return;
        }
        var origin = Raylib.GetMonitorPosition(monitor);
        var offset = WindowSizeChoice.Centred(size, display);
        Raylib.SetWindowPosition((int)origin.X + offset.X, (int)origin.Y + offset.Y);
    }
}
