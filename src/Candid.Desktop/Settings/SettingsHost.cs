using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Scenes;
using Candid.Platform.Settings;
using Raylib_cs;

namespace Candid.Desktop.Settings;

/// <summary>
/// The window's side of the settings: reads them at start and puts them to work (volumes, bindings,
/// camera shake, the cone look, and the window when prefs.json held settings), runs the screen, applies
/// each change at once and writes the settings when the screen closes with something changed.
/// </summary>
internal sealed class SettingsHost
{
    private readonly World _world;
    private readonly DesktopInput _input;
    private readonly CameraShake _shake;
    private readonly ConeLook _look = new();
    private readonly ConeOutlinePainter _outlines = new();
    private readonly SettingsPainter _painter;
    private readonly SettingsScreen _screen;
    private GameSettings _opened;
    private bool _appliedFullscreen;
    private (int Width, int Height) _appliedSize;

    public SettingsHost(World world, DesktopInput input, CameraShake shake, TextPainter text)
    {
        _world = world;
        _input = input;
        _shake = shake;
        _painter = new SettingsPainter(text);
        var load = SettingsStore.Load(world.Preferences, world.Log);
        Settings = load.Settings;
        MakeTheSizeUsable();
        _screen = new SettingsScreen(Settings);
        _opened = Settings.Clone();
        Apply();
        NoteWindow();
        if (load.WasStored || !WindowSizeChoice.Fits((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), CurrentDisplay()))
        {
            ApplyWindow(force: true);
        }
    }

    public GameSettings Settings { get; }

    public SettingsScreen Screen => _screen;

    public bool IsOpen => _screen.IsOpen;

    /// <summary>The game asked for the screen (the office's button); true once per request.</summary>
    public bool TakeRequest() => _world.GetSystem<SettingsRequest>().Take();

    public void Open(bool fromPause)
    {
        NoteWindow();
        _screen.Display = CurrentDisplay();
        Settings.Fullscreen = _appliedFullscreen;
        _opened = Settings.Clone();
        _screen.Open(fromPause);
    }

    public SettingsOutcome Update(IInputDevice device, Vector2 screen)
    {
        var outcome = _screen.Update(device, screen);
        if (outcome == SettingsOutcome.Changed)
        {
            Apply();
            ApplyWindow(force: false);
            _world.GetSystem<SettingsRequest>().NoteChange(Settings);
        }
        else if (outcome == SettingsOutcome.Closed && !Settings.SameAs(_opened))
        {
            SettingsStore.Save(_world.Preferences, Settings, _world.Log);
        }
        return outcome;
    }

    /// <summary>F11: the window goes fullscreen or back, and the settings remember it for the next start.</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _appliedFullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Settings.Fullscreen = _appliedFullscreen;
        SettingsStore.Save(_world.Preferences, Settings, _world.Log);
    }

    /// <summary>The window is closing with the screen open: what was changed there is kept all the same.</summary>
    public void SaveOpenChanges()
    {
        if (_screen.IsOpen && !Settings.SameAs(_opened))
        {
            SettingsStore.Save(_world.Preferences, Settings, _world.Log);
            _opened = Settings.Clone();
        }
    }

    public void DrawScreen(Vector2 size) => _painter.Draw(_screen, size);

    /// <summary>The cones' own shapes, drawn over the scene when the colour-blind-safe look is on.</summary>
    public void DrawWorldMarks(SceneView view, Vector2 size)
    {
        if (Settings.ColourBlindSafe)
        {
            _outlines.Draw(_world, view, size);
        }
    }

    private void Apply()
    {
        _world.Sound.Volumes = Settings.Volumes;
        _input.Bindings = Settings.Bindings;
        _shake.Enabled = Settings.CameraShake;
        if (_look.IsSafe != Settings.ColourBlindSafe)
        {
            _look.Apply(_world, Settings.ColourBlindSafe);
        }
    }

    public static (int Width, int Height) CurrentDisplay() => WindowPlacement.CurrentDisplay();

    /// <summary>A stored size of a shape the game cannot show gives way to an offered one, with a line saying so.</summary>
    private void MakeTheSizeUsable()
    {
        var stored = (Settings.WindowWidth, Settings.WindowHeight);
        var usable = WindowSizeChoice.Usable(stored, CurrentDisplay());
        if (usable != stored)
        {
            _world.Log.Warning($"The stored window size {stored.WindowWidth} x {stored.WindowHeight} is not a shape the game can show; it opens at {usable.Width} x {usable.Height}.");
            (Settings.WindowWidth, Settings.WindowHeight) = usable;
        }
    }

    private void NoteWindow()
    {
        _appliedFullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        _appliedSize = (Settings.WindowWidth, Settings.WindowHeight);
    }

    /// <summary>Only what changed is done to the window, so a volume change never undoes a window the player resized by hand.</summary>
    private void ApplyWindow(bool force)
    {
        bool leftFullscreen = false;
        if (force || Settings.Fullscreen != _appliedFullscreen)
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != Settings.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
                leftFullscreen = !Settings.Fullscreen;
            }
            _appliedFullscreen = Settings.Fullscreen;
        }
        // A size picked while fullscreen waits, and is applied on leaving it; so is the stored size of a game
        // that started fullscreen, which has no windowed size of its own to go back to.
        var size = (Settings.WindowWidth, Settings.WindowHeight);
        if ((force || leftFullscreen || size != _appliedSize) && !Settings.Fullscreen)
        {
            // The stored size is kept as the player chose it, but a window larger than this display opens
            // at the largest size of its shape that fits, and centred, so nothing of it is out of reach.
            WindowPlacement.SizeAndCentre(WindowSizeChoice.Fitted(size, CurrentDisplay()));
            _appliedSize = size;
        }
    }
}
