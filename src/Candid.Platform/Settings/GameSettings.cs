using Candid.Platform.Audio;

namespace Candid.Platform.Settings;

/// <summary>
/// The player's settings: the three volumes, the window, the bindings, the camera shake and the
/// colour-blind-safe look. Setting a value brings it into range, so a value from a file or a screen is
/// always one the game can use.
/// </summary>
public sealed class GameSettings
{
    public const int MinWindowWidth = 270;
    public const int MinWindowHeight = 400;
    public const int MaxWindowSide = 7680;

    private SoundVolumes _volumes = SoundVolumes.Default;
    private int _windowWidth = 540;
    private int _windowHeight = 960;

    public SoundVolumes Volumes
    {
        get => _volumes;
        set => _volumes = value.Clamped();
    }

    public bool Fullscreen { get; set; }

    public int WindowWidth
    {
        get => _windowWidth;
        set => _windowWidth = Math.Clamp(value, MinWindowWidth, MaxWindowSide);
    }

    public int WindowHeight
    {
        get => _windowHeight;
        set => _windowHeight = Math.Clamp(value, MinWindowHeight, MaxWindowSide);
    }

    public bool CameraShake { get; set; } = true;

    public bool ColourBlindSafe { get; set; }

    /// <summary>Whether a level shows its one-line hints the first time a player meets each rule.</summary>
    public bool ShowHints { get; set; } = true;

    public InputBindings Bindings { get; private set; } = new();

    public GameSettings Clone() => new()
    {
        _volumes = _volumes,
        Fullscreen = Fullscreen,
        _windowWidth = _windowWidth,
        _windowHeight = _windowHeight,
        CameraShake = CameraShake,
        ColourBlindSafe = ColourBlindSafe,
        ShowHints = ShowHints,
        Bindings = Bindings.Clone(),
    };

    public bool SameAs(GameSettings other) =>
        _volumes == other._volumes && Fullscreen == other.Fullscreen && _windowWidth == other._windowWidth
        && _windowHeight == other._windowHeight && CameraShake == other.CameraShake
        && ColourBlindSafe == other.ColourBlindSafe && ShowHints == other.ShowHints && Bindings.SameAs(other.Bindings);
}
