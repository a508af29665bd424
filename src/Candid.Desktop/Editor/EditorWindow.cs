using Candid.Desktop.Window;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Editor;

/// <summary>
/// The editor's resizable window (1600 × 1000 to start, or as much of a smaller display as there is): reads the devices into an <see cref="EditorInput"/>
/// each frame (or plays a script at a fixed frame time), steps the editor and draws it, keeps the title's
/// unsaved mark, and asks before closing with unsaved changes.
/// </summary>
internal static class EditorWindow
{
    private static readonly KeyboardKey[] HeldKeys =
    [
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.LeftControl, KeyboardKey.RightControl,
    ];

    /// <summary>
    /// Runs the editor in its window until it quits or the frames run out. The pointer and keys are read
    /// through <paramref name="device"/> (the real devices when none is given), the same path the game's
    /// window reads them by, so a click quicker than a frame still counts.
    /// </summary>
    public static int Run(EditorApp app, EditorScript? script, int? frames, string? screenshot, TextWriter errors, IInputDevice? device = null)
    {
        if (!Open(app.Title, errors))
        {
            return 1;
        }
        try
        {
            using var painter = new EditorPainter();
            return Loop(app, painter, script, frames, screenshot, errors, device ?? new RaylibInputDevice());
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A scene that cannot be opened: the editor's window shows why until it is closed (a click, Escape, the
    /// close button, or the frame limit), and nothing is written anywhere.
    /// </summary>
    public static void ShowError(string message, int? frames, string? screenshot, TextWriter errors)
    {
        if (!Open("Candid level editor", errors))
        {
            return;
        }
        try
        {
            using var painter = new EditorPainter();
            var device = new RaylibInputDevice();
            for (int frame = 0; frames is null || frame < frames; frame++)
            {
                device.BeginFrame();
                if (Raylib.WindowShouldClose() || device.IsKeyPressed(KeyboardKey.Escape) || device.WasMouseButtonPressed(MouseButton.Left))
                {
                    break;
                }
                Raylib.BeginDrawing();
                painter.DrawError(message, new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                Raylib.EndDrawing();
            }
            if (screenshot is not null)
            {
                WindowHost.SaveLastFrame(() => painter.DrawError(message, new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())), screenshot, errors);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static bool Open(string title, TextWriter errors)
    {
        if (!DisplayCheck.HasDisplay(out var problem))
        {
            errors.WriteLine(problem);
            return false;
        }
        GlibcMemoryTuning.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(EditorWindowSize.Wide.Width, EditorWindowSize.Wide.Height, title);
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("Candid cannot open the editor window: the display refused an OpenGL 3.3 window.");
            return false;
        }
        WindowIcon.Apply();
        FitToDisplay();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        return true;
    }

    /// <summary>The window is opened before the display can be asked its size, then brought onto it, centred.</summary>
    private static void FitToDisplay()
    {
        var display = WindowPlacement.CurrentDisplay();
        var size = EditorWindowSize.Opening(display);
        var least = EditorWindowSize.Minimum(display);
        Raylib.SetWindowMinSize(least.Width, least.Height);
        if (size != EditorWindowSize.Wide)
        {
            WindowPlacement.SizeAndCentre(size);
        }
    }

    private static int Loop(EditorApp app, EditorPainter painter, EditorScript? script, int? frames, string? screenshot, TextWriter errors, IInputDevice device)
    {
        var input = new EditorInput();
        app.Device = script is null ? device : null;
        string title = app.Title;
        var close = new CloseButton();
        for (int frame = 0; !app.QuitConfirmed && (frames is null || frame < frames); frame++)
        {
            device.BeginFrame();
            input.CloseClicked = close.Clicked(Raylib.WindowShouldClose());
            app.Screen = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A script drives the editor alone, as a replay drives the game: the devices are not read.
            if (script is null)
            {
                ReadDevices(device, input);
            }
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
        return screenshot is null ? 0 : WindowHost.SaveLastFrame(() => painter.Draw(app), screenshot, errors);
    }

    private static void ReadDevices(IInputDevice device, EditorInput input)
    {
        input.Mouse = device.MousePosition;
        input.LeftDown = device.IsMouseButtonDown(MouseButton.Left);
        input.LeftPressed = device.WasMouseButtonPressed(MouseButton.Left);
        input.RightDown = device.IsMouseButtonDown(MouseButton.Right);
        input.MiddleDown = device.IsMouseButtonDown(MouseButton.Middle);
        input.Wheel += device.WheelMove;
        input.Held.Clear();
        foreach (var key in HeldKeys)
        {
            if (device.IsKeyDown(key))
            {
                input.Held.Add(key);
            }
        }
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            input.Pressed.Add((KeyboardKey)key);
        }
        // Characters are rare: a frame without typing allocates nothing here.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            input.Typed += char.ConvertFromUtf32(c);
        }
    }
}
