using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Desktop.Tests;

/// <summary>
/// A bare window for tests that drive the drawing themselves. Opening is tried twice, because a virtual
/// X server refuses connections for a moment while it resets after its last client left; a window that
/// never opened is never closed, since closing one crashes the native library.
/// </summary>
internal sealed class TestWindow : IDisposable
{
    public TestWindow(string title, int width = 540, int height = 960)
    {
        Skip.IfNot(DisplayCheck.HasDisplay(out _), WindowRun.NoDisplay);
        SerialTests.Require("the window");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (int attempt = 0; attempt < 2 && !Raylib.IsWindowReady(); attempt++)
        {
            if (attempt > 0)
            {
                Thread.Sleep(300);
            }
            Raylib.InitWindow(width, height, title);
        }
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        // The test paces its own frames. The window library keeps the last window's frame rate cap across a
        // close, so without this the frames here would wait on whatever rate the test before them asked for.
        Raylib.SetTargetFPS(0);
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            WindowHost.Close();
        }
    }
}
