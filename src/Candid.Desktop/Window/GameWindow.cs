using System.Numerics;
using Candid.Desktop.Photos;
using Candid.Desktop.Settings;
using Candid.Platform.Settings;
using Candid.Platform.Timing;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// One open game window's frame, split in two halves the host calls in turn. <see cref="Update"/> reads
/// the window habits (Escape or the pause binding pauses, F11 toggles fullscreen, losing focus pauses
/// and tells the game, the settings screen takes the input while open),
/// hands the devices' input to the game unless a script is replaying (fixed frame time), and steps the
/// game unless it is paused. <see cref="Draw"/> draws the scene (shaken after a haptic pulse), the labels
/// standing in the world, the UI canvases, the extra overlays, the pause overlay and the settings screen.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly GameRunner _runner;
    private readonly WindowOptions _options;
    private readonly FramedInputDevice _device;
    private readonly PortraitFrame _frame = new();
    private readonly SceneRenderer _renderer;
    private readonly UiFont _font;
    private readonly TextPainter _text;
    private readonly CanvasPainter _canvas;
    private readonly WorldLabelPainter _labels;
    private readonly ChaseMarkerPainter _markers;
    private readonly PauseMenu _menu = new();
    private readonly DesktopInput _input = new();
    private readonly CameraShake _shake;
    private readonly SettingsHost _settings;
    private readonly PhotoHost _photos = new();
    private readonly WindowedBounds _windowed = new();
    private bool _everFocused;
    private bool _warmUpStarted;

    /// <summary>Opens the drawing resources; throws <see cref="InvalidOperationException"/> when the shader cannot compile.</summary>
    public GameWindow(GameRunner runner, WindowOptions options, IInputDevice device)
    {
        _runner = runner;
        _options = options;
        _device = new FramedInputDevice(device);
        _renderer = new SceneRenderer();
        _font = UiFont.Load(options.FontCandidates);
        _text = new TextPainter(_font);
        _canvas = new CanvasPainter(_text, _photos.Textures);
        _labels = new WorldLabelPainter(_text);
        _markers = new ChaseMarkerPainter(_text);
        _shake = new CameraShake(runner.World);
        _settings = new SettingsHost(runner.World, _input, _shake, _text);
    }

    public SceneRenderer Renderer => _renderer;

    internal PhotoHost Photos => _photos;

    /// <summary>The background level load started when the office first showed, if it has.</summary>
    public LevelWarmUp? WarmUp { get; private set; }

    public UiFont Font => _font;

    public DesktopInput Input => _input;

    public bool IsMenuOpen => _menu.IsOpen;

    public bool IsSettingsOpen => _settings.IsOpen;

    internal SettingsHost Settings => _settings;

    public bool IsFocusLost { get; private set; }

    /// <summary>The world is not stepped: the pause overlay is open or the window has lost focus.</summary>
    public bool IsPaused => _menu.IsOpen || _settings.IsOpen || IsFocusLost;

    public bool IsShaking => _shake.IsShaking;

    public static Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The size of the game's area: the window, or its portrait column in a landscape window.</summary>
    public static Vector2 ScreenSize => PortraitFrame.Area(WindowSize).Size;

    public void Update(float realSeconds)
    {
        // The settings screen covers the whole window, so it reads the pointer in window pixels.
        _device.Origin = _settings.IsOpen ? Vector2.Zero : PortraitFrame.Area(WindowSize).Min;
        _device.BeginFrame();
        var screen = ScreenSize;
        var world = _runner.World;
        world.Screen.Size = screen;
        UpdateFocus(screen);
        if (!IsFocusLost)
        {
            HandleScreens(screen);
        }
        world.Sound.SetMuted(IsPaused);
        world.Sound.Update();
        if (IsPaused)
        {
            _runner.Hold();
            return;
        }
        if (!_runner.FixedFrameTime)
        {
            _input.Feed(_device, world.GetSystem<Candid.Platform.Input.InputSystem>().Feed, screen);
        }
        _runner.Frame(realSeconds);
        _shake.Update(world, world.Time.UnscaledDeltaTime);
        StartWarmUpInTheOffice(world);
    }

    /// <summary>The office is where the player waits before the first level: warm its loading up there, once.</summary>
    private void StartWarmUpInTheOffice(Candid.Platform.Scenes.World world)
    {
        if (!_warmUpStarted && world.Scenes.ActiveScene.Name == Candid.Game.Office.Preloader.OfficeScene)
        {
            _warmUpStarted = true;
            WarmUp = LevelWarmUp.Start(world);
        }
    }

    public void Draw()
    {
        var window = WindowSize;
        var area = PortraitFrame.Area(window);
        bool framed = _frame.Begin(area, window);
        DrawGame(area.Size);
        if (framed)
        {
            _frame.End(area, window);
        }
        if (_settings.IsOpen)
        {
            _settings.DrawScreen(window);
        }
    }

    private void DrawGame(Vector2 screen)
    {
        var world = _runner.World;
        var view = SceneView.For(world);
        view = view.Moved(_shake.Offset(view.Rotation));
        _renderer.Draw(world, view);
        _photos.AfterScene(world, view);
        _settings.DrawWorldMarks(view, screen);
        _labels.Draw(world, view, screen);
        // Under the canvases, so the lose and finish panels cover it.
        _markers.Draw(world, view, screen);
        _canvas.Draw(world);
        var overlays = _options.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            overlays[i].DrawOverlay(world, (int)screen.X, (int)screen.Y);
        }
        if (IsPaused && !_settings.IsOpen)
        {
            _menu.Draw(screen, _device.MousePosition, _text, IsFocusLost);
        }
    }

    /// <summary>
    /// Pauses when the window loses focus, and only then: a window that never had focus (under a bare
    /// virtual display there is no one to give it) runs on.
    /// </summary>
    private void UpdateFocus(Vector2 screen)
    {
        bool focused = _device.IsFocused;
        _everFocused |= focused;
        bool lost = _everFocused && !focused;
        if (lost == IsFocusLost)
        {
            return;
        }
        IsFocusLost = lost;
        if (lost)
        {
            ReleaseInput(screen);
        }
        _runner.World.SetApplicationPaused(lost);
    }

    /// <summary>The settings screen when open (it keeps the input), else a request from the game to open it, else the window keys.</summary>
    private void HandleScreens(Vector2 screen)
    {
        // F11 belongs to the window whatever screen is up; the settings' Fullscreen row follows it.
        if (_device.IsKeyPressed(KeyboardKey.F11))
        {
            _windowed.Toggle(_settings.ToggleFullscreen, (_settings.Settings.WindowWidth, _settings.Settings.WindowHeight));
        }
        if (_settings.IsOpen)
        {
            _settings.Update(_device, WindowSize);
            return;
        }
        if (_settings.TakeRequest())
        {
            _settings.Open(fromPause: false);
            ReleaseInput(screen);
            return;
        }
        HandleWindowKeys(screen);
    }

    private void HandleWindowKeys(Vector2 screen)
    {
        if (_device.IsKeyPressed(KeyboardKey.Escape) || KeyMap.IsPressed(_device, _settings.Settings.Bindings, InputAction.Pause))
        {
            if (_menu.IsOpen)
            {
                _menu.Close();
            }
            else
            {
                _menu.Open();
                ReleaseInput(screen);
            }
            return;
        }
        if (!_menu.IsOpen)
        {
            return;
        }
        switch (_menu.Update(_device, screen))
        {
            case PauseChoice.Resume:
                _menu.Close();
                break;
            case PauseChoice.Settings:
                _settings.Open(fromPause: true);
                break;
            case PauseChoice.Quit:
                _runner.RequestQuit();
                break;
        }
    }

    private void ReleaseInput(Vector2 screen) =>
        _input.Release(_runner.World.GetSystem<Candid.Platform.Input.InputSystem>().Feed, screen);

    public void Dispose()
    {
        _settings.SaveOpenChanges();
        _font.Dispose();
        _photos.Dispose();
        _frame.Dispose();
        _renderer.Dispose();
    }
}
