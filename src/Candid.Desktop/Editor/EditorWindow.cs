using Candid.Desktop.Window;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Editor;

/// <summary>
/// The editor's resizable window (1600 × 1000 to start): reads the devices into an <see cref="EditorInput"/>
/// each frame (or plays a script at a fixed frame time), steps the editor and draws it, keeps the title's
/// unsaved mark, and asks before closing with unsaved changes.
/// </summary>
internal static class EditorWindow
{
    public const int Width = 1600;
    public const int Height = 1000;

    private static readonly KeyboardKey[] HeldKeys =
    [
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.LeftControl, KeyboardKey.RightControl,
    ];

    public static int Run(EditorApp app, EditorScript? script, int? frames, string? screenshot, TextWriter errors)
    {
        if (!DisplayCheck.HasDisplay(out var problem))
        {
            errors.WriteLine(problem);
            return 1;
        }
        GlibcMemoryTuning.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, app.Title);
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("Candid cannot open the editor window: the display refused an OpenGL 3.3 window.");
            return 1;
        }
        try
        {
            WindowIcon.Apply();
            Raylib.SetWindowMinSize(1000, 600);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            using var painter = new EditorPainter();
            return Loop(app, painter, script, frames, screenshot, errors);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(EditorApp app, EditorPainter painter, EditorScript? script, int? frames, string? screenshot, TextWriter errors)
    {
        var input = new EditorInput();
        var device = new RaylibInputDevice();
        app.Device = device;
        string title = app.Title;
        bool closeSeen = false;
        for (int frame = 0; !app.QuitConfirmed && (frames is null || frame < frames); frame++)
        {
            device.BeginFrame();
            if (Raylib.WindowShouldClose() && !closeSeen)
            {
                closeSeen = true;
                app.RequestQuit();
            }
            app.Screen = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ReadDevices(input);
            script?.Feed(frame * GameRunner.FixedFrameSeconds, input);
            app.Frame(input, script is null ? Raylib.GetFrameTime() : GameRunner.FixedFrameSeconds);
            input.EndFrame();
            if (app.Title != title)
            {
                title = app.Title;
                Raylib.SetWindowTitle(title);
            }
            Raylib.BeginDrawing();
            painter.Draw(app);
            Raylib.EndDrawing();
        }
        return screenshot is null ? 0 : Screenshot(app, painter, screenshot, errors);
    }

    private static void ReadDevices(EditorInput input)
    {
        input.Mouse = Raylib.GetMousePosition();
        input.LeftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.RightDown = Raylib.IsMouseButtonDown(MouseButton.Right);
        input.MiddleDown = Raylib.IsMouseButtonDown(MouseButton.Middle);
        input.Wheel += Raylib.GetMouseWheelMove();
        input.Held.Clear();
        foreach (var key in HeldKeys)
        {
            if (Raylib.IsKeyDown(key))
            {
                input.Held.Add(key);
            }
        }
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            input.Pressed.Add((KeyboardKey)key);
        }
        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            typed.Append(char.ConvertFromUtf32(c));
        }
        input.Typed += typed.ToString();
    }

    private static int Screenshot(EditorApp app, EditorPainter painter, string path, TextWriter errors)
    {
        Raylib.BeginDrawing();
        painter.Draw(app);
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
