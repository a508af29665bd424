using Candid.Desktop.Editor;
using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Desktop.Tests.Editor;

/// <summary>The real window's close flag, as the editor's window loop reads it: each click of the close button is seen.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class CloseButtonWindowTests
{
    private const string Title = "close button probe";

    [SkippableFact]
    public void EachCloseClickOfTheWindowIsSeenOnceAlsoAfterTheFirst()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(out _), "No display: the window tests need one (run them under xvfb-run -a).");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 200, Title);
        try
        {
            Skip.IfNot(Raylib.IsWindowReady(), "The display refused an OpenGL window.");
            Raylib.SetExitKey(KeyboardKey.Null);
            var close = new CloseButton();
            Assert.Equal(0, Clicks(close, 5));

            for (int click = 1; click <= 2; click++)
            {
                Assert.True(X11CloseRequest.Send(Title), "the close message reaches the window");
                Assert.True(Clicks(close, 60) == 1, $"close click {click} is seen once");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs frames as the editor's loop does and counts the clicks the close flag gives.</summary>
    private static int Clicks(CloseButton close, int frames)
    {
        int clicks = 0;
        for (int i = 0; i < frames; i++)
        {
            clicks += close.Clicked(Raylib.WindowShouldClose()) ? 1 : 0;
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        return clicks;
    }
}
