using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Runs a game in a native window: each frame steps the runner with the real frame time (the runner keeps
/// a fixed one when asked), draws the world from its main camera and the overlays over it, until the
/// runner finishes or the window is closed. Returns the process exit code: 0, or 1 with one message on
/// standard error when the window cannot open or the screenshot cannot be written.
/// </summary>
public static class WindowHost
{
    public static int Run(GameRunner runner, WindowOptions options)
    {
        if (!DisplayCheck.HasDisplay(out var problem))
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        GlibcMemoryTuning.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Candid cannot open its window: the display refused an OpenGL 3.3 window.");
            return 1;
        }
        try
        {
            return RunOpen(runner, options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int RunOpen(GameRunner runner, WindowOptions options)
    {
        SceneRenderer renderer;
        try
        {
            renderer = new SceneRenderer();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Candid cannot draw: {e.Message}");
            return 1;
        }
        using (renderer)
        {
            // The game may use Escape itself; the window closes through its close button.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(options.TargetFps);
            while (!runner.IsFinished && !Raylib.WindowShouldClose())
            {
                runner.Frame(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                DrawFrame(renderer, runner, options);
                Raylib.EndDrawing();
            }
            return options.ScreenshotPath is null ? 0 : SaveLastFrame(renderer, runner, options, options.ScreenshotPath);
        }
    }

    private static void DrawFrame(SceneRenderer renderer, GameRunner runner, WindowOptions options)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        renderer.Draw(runner.World);
        for (int i = 0; i < options.Overlays.Count; i++)
        {
            options.Overlays[i].DrawOverlay(runner.World, width, height);
        }
    }

    /// <summary>Draws the final state once more and reads it back before it is shown.</summary>
    private static int SaveLastFrame(SceneRenderer renderer, GameRunner runner, WindowOptions options, string path)
    {
        Raylib.BeginDrawing();
        DrawFrame(renderer, runner, options);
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
            Console.Error.WriteLine($"Candid could not save the screenshot to {path}: {e.Message}");
            return 1;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
