using System.Numerics;
using System.Runtime.InteropServices;

namespace Candid.Desktop.Tests.Mouse;

/// <summary>
/// Moves the X pointer and presses its buttons through the X server's test extension, so the window
/// gets the same events a physical mouse sends. Each call is flushed and waited for before it returns.
/// </summary>
internal sealed partial class XTestPointer : IDisposable
{
    public const string Missing = "No X test extension here (install libxtst6): the real mouse tests need it.";

    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    private const int AnyScreen = -1;

    private readonly nint _display;

    private XTestPointer(nint display) => _display = display;

    /// <summary>A connection to the display with the test extension, or null when either is missing.</summary>
    public static XTestPointer? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(XTest, out nint library))
        {
            return null;
        }
        NativeLibrary.Free(library);
        nint display = XOpenDisplay(0);
        if (display == 0)
        {
            return null;
        }
        if (XTestQueryExtension(display, out _, out _, out _, out _) == 0)
        {
            _ = XCloseDisplay(display);
            return null;
        }
        return new XTestPointer(display);
    }

    /// <summary>Puts the pointer at a point of the screen, in pixels from its top-left corner.</summary>
    public void MoveTo(Vector2 screenPoint)
    {
        _ = XTestFakeMotionEvent(_display, AnyScreen, (int)MathF.Round(screenPoint.X), (int)MathF.Round(screenPoint.Y), 0);
        _ = XSync(_display, 0);
    }

    /// <summary>A press and its release sent back to back, as a tap or a very quick click makes them.</summary>
    public void Click(uint button)
    {
        _ = XTestFakeButtonEvent(_display, button, 1, 0);
        _ = XTestFakeButtonEvent(_display, button, 0, 0);
        _ = XSync(_display, 0);
    }

    public void Press(uint button, bool down)
    {
        _ = XTestFakeButtonEvent(_display, button, down ? 1 : 0, 0);
        _ = XSync(_display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(XTest)]
    private static partial int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
