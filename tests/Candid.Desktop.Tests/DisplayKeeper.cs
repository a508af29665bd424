using System.Runtime.InteropServices;

namespace Candid.Desktop.Tests;

/// <summary>
/// Holds one connection to the X display while the window tests run. A bare virtual X server resets
/// when its last client leaves and refuses connections for a moment while it does; the window tests
/// open and close a window each, so without a client that stays the next window could find the
/// display closed (and the native library does not survive that).
/// </summary>
public sealed class DisplayKeeper : IDisposable
{
    private readonly IntPtr _display;

    public DisplayKeeper()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }
        try
        {
            _display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library there is no X display to keep; the tests skip or use another one.
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            _ = XCloseDisplay(_display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
