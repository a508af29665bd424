namespace Candid.Platform.Settings;

/// <summary>
/// Which window sizes the settings screen offers on a display, and the size a window really opens at: a
/// window taller or wider than the display's work area would be cut off with its buttons out of reach.
/// The display is the monitor's size in pixels; a zero side means it is not known (no window yet), and
/// then every size is offered.
/// </summary>
public static class WindowSizeChoice
{
    /// <summary>Room kept free above and below the window for its title bar and the desktop's panels.</summary>
    public const int TitleBarAllowance = 64;

    /// <summary>
    /// Tall sizes like a phone first, then wide ones: the game draws a centred tall column in a wide window,
    /// so a wide size is a larger picture on a screen that is wider than it is tall.
    /// </summary>
    public static readonly (int Width, int Height)[] Sizes =
    [
        (360, 640), (450, 800), (540, 960), (720, 1280), (900, 1600),
        (960, 540), (1280, 720), (1600, 900), (1920, 1080),
    ];

    /// <summary>The space a window may take on a display of that size.</summary>
    public static (int Width, int Height) WorkArea((int Width, int Height) display) =>
        IsKnown(display) ? (display.Width, Math.Max(1, display.Height - TitleBarAllowance)) : (int.MaxValue, int.MaxValue);

    public static bool Fits((int Width, int Height) size, (int Width, int Height) display)
    {
        var area = WorkArea(display);
        return size.Width <= area.Width && size.Height <= area.Height;
    }

    /// <summary>The sizes that fit the display, in the offered order; the smallest one, made to fit, when none does.</summary>
    public static (int Width, int Height)[] Offered((int Width, int Height) display)
    {
        var fitting = Array.FindAll(Sizes, size => Fits(size, display));
        return fitting.Length > 0 ? fitting : [Fitted(Sizes[0], display)];
    }

    /// <summary>The size itself when it fits the display, else the largest size of its shape that does.</summary>
    public static (int Width, int Height) Fitted((int Width, int Height) size, (int Width, int Height) display)
    {
        if (Fits(size, display))
        {
            return size;
        }
        var area = WorkArea(display);
        double scale = Math.Min((double)area.Width / size.Width, (double)area.Height / size.Height);
        return (Math.Max(1, (int)Math.Floor(size.Width * scale)), Math.Max(1, (int)Math.Floor(size.Height * scale)));
    }

    /// <summary>
    /// The size itself when its shape lies between the tallest and the widest offered shapes; else (a
    /// hand-edited 7680 × 400, which would open as a sliver) the largest offered size of the nearest shape.
    /// </summary>
    public static (int Width, int Height) Usable((int Width, int Height) size, (int Width, int Height) display)
    {
        double shape = (double)size.Width / Math.Max(1, size.Height);
        if (shape >= ShapeOf(Sizes[0]) - ShapeTolerance && shape <= ShapeOf(Sizes[^1]) + ShapeTolerance)
        {
            return size;
        }
        var offered = Offered(display);
        var best = offered[0];
        double nearest = double.PositiveInfinity;
        foreach (var candidate in offered)
        {
            double distance = Math.Abs(Math.Log(ShapeOf(candidate) / shape));
            if (distance <= nearest + ShapeTolerance)
            {
                (best, nearest) = (candidate, Math.Min(distance, nearest));
            }
        }
        return best;
    }

    private const double ShapeTolerance = 1e-3;

    private static double ShapeOf((int Width, int Height) size) => (double)size.Width / size.Height;

    /// <summary>
    /// Where a window of that size goes on the display, from the display's top-left corner: centred, so a
    /// fitted window keeps half the title bar allowance above it for its title bar. A window wider or taller
    /// than the display keeps its top-left corner on it; a display of unknown size gives the corner.
    /// </summary>
    public static (int X, int Y) Centred((int Width, int Height) size, (int Width, int Height) display) =>
        IsKnown(display) ? (Math.Max(0, (display.Width - size.Width) / 2), Math.Max(0, (display.Height - size.Height) / 2)) : (0, 0);

    /// <summary>
    /// The offered size that many steps from the given one. A size that is not offered counts as the largest
    /// offered size of its shape that it holds, so a hand-resized window steps from where it looks to be.
    /// </summary>
    public static (int Width, int Height) Step((int Width, int Height) current, int steps, (int Width, int Height) display)
    {
        var offered = Offered(display);
        int next = Math.Clamp(IndexOf(current, offered) + steps, 0, offered.Length - 1);
        return offered[next];
    }

    private static int IndexOf((int Width, int Height) current, (int Width, int Height)[] offered)
    {
        int found = 0;
        bool wide = current.Width > current.Height;
        for (int i = 0; i < offered.Length; i++)
        {
            var size = offered[i];
            if (size == current)
            {
                return i;
            }
            if ((size.Width > size.Height) == wide && size.Width <= current.Width && size.Height <= current.Height)
            {
                found = i;
            }
        }
        return found;
    }

    private static bool IsKnown((int Width, int Height) display) => display.Width > 0 && display.Height > 0;
}
