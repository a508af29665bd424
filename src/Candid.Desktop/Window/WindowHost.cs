using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Runs a game in a native, resizable window: each frame reads the input and steps the runner with the
/// real frame time (the runner keeps a fixed one when asked), then draws the world, its UI and the
/// overlays (see <see cref="GameWindow"/>), until the runner finishes, the player quits from the pause
/// overlay or the window is closed. Returns the process exit code: 0, or 1 with one message on the
/// error output when the window cannot open or the screenshot cannot be written.
/// </summary>
public static class WindowHost
{
    public static int Run(GameRunner runner, WindowOptions options)
    {
        var errors = options.ErrorOutput ?? Console.Error;
        if (!DisplayCheck.HasDisplay(out var problem))
        {
            errors.WriteLine(problem);
            return 1;
        }
        GlibcMemoryTuning.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow(options))
        {
            errors.WriteLine("Candid cannot open its window: the display refused an OpenGL 3.3 window.");
            return 1;
        }
        try
        {
            return RunOpen(runner, options, errors);
        }
        finally
        {
            Close();
        }
    }

    /// <summary>
    /// Closes the window, leaving fullscreen first: the window library keeps its window's state across a
    /// close, so a window closed fullscreen made the next one opened in this process think it was fullscreen
    /// too (its settings showed fullscreen on, and its first F11 left a fullscreen it was not in).
    /// </summary>
    internal static void Close()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Opens the window, asking twice: a bare X server refuses connections for a moment while it resets
    /// after its last client left, as happens between two runs in one process.
    /// </summary>
    private static bool OpenWindow(WindowOptions options)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (attempt > 0)
            {
                Thread.Sleep(RetryPauseMilliseconds);
            }
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (Raylib.IsWindowReady())
            {
                WindowIcon.Apply();
                return true;
            }
        }
        return false;
    }

    private const int RetryPauseMilliseconds = 300;

    private static int RunOpen(GameRunner runner, WindowOptions options, TextWriter errors)
    {
        GameWindow window;
        try
        {
            window = new GameWindow(runner, options, options.InputDevice ?? new RaylibInputDevice());
        }
        catch (InvalidOperationException e)
        {
            errors.WriteLine($"Candid cannot draw: {e.Message}");
            return 1;
        }
        using (window)
        {
            Raylib.SetWindowMinSize(options.MinimumWidth, options.MinimumHeight);
            // Escape pauses; the window closes through its close button or the pause overlay's quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(options.TargetFps);
            while (!runner.IsFinished && !Raylib.WindowShouldClose())
            {
                window.Update(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                window.Draw();
                Raylib.EndDrawing();
            }
            return options.ScreenshotPath is null ? 0 : SaveLastFrame(window.Draw, options.ScreenshotPath, errors);
        }
    }

    /// <summary>Draws the final state once more and saves it as a PNG before it is shown; 1 with one message when it cannot be written.</summary>
    internal static int SaveLastFrame(Action draw, string path, TextWriter errors)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            PngWriter.Write(image, path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Candid could not save the screenshot to {path}: {e.Message}");
            return 1;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
