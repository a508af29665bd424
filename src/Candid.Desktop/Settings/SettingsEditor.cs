using Candid.Platform.Settings;

namespace Candid.Desktop.Settings;

/// <summary>The changes the settings screen makes, row by row, on the settings it edits; no drawing, no devices.</summary>
internal static class SettingsEditor
{
    public const float VolumeStep = 0.05f;

    public static float Volume(GameSettings settings, int index) => index switch
    {
        SettingsRows.Master => settings.Volumes.Master,
        SettingsRows.Music => settings.Volumes.Music,
        _ => settings.Volumes.Effects,
    };

    public static void SetVolume(GameSettings settings, int index, float value)
    {
        // Whole steps, so the screen shows round numbers and the file keeps them exactly.
        value = MathF.Round(value / VolumeStep) * VolumeStep;
        var v = settings.Volumes;
        settings.Volumes = index switch
        {
            SettingsRows.Master => v with { Master = value },
            SettingsRows.Music => v with { Music = value },
            _ => v with { Effects = value },
        };
    }

    public static void StepVolume(GameSettings settings, int index, int steps) =>
        SetVolume(settings, index, Volume(settings, index) + steps * VolumeStep);

    public static bool Toggle(GameSettings settings, int index) => index switch
    {
        SettingsRows.Fullscreen => settings.Fullscreen,
        SettingsRows.CameraShake => settings.CameraShake,
        SettingsRows.Hints => settings.ShowHints,
        _ => settings.ColourBlindSafe,
    };

    public static void Flip(GameSettings settings, int index)
    {
        bool on = !Toggle(settings, index);
        switch (index)
        {
            case SettingsRows.Fullscreen:
                settings.Fullscreen = on;
                break;
            case SettingsRows.CameraShake:
                settings.CameraShake = on;
                break;
            case SettingsRows.Hints:
                settings.ShowHints = on;
                break;
            default:
                settings.ColourBlindSafe = on;
                break;
        }
    }

    /// <summary>The next window size up or down from the current one among those that fit the display.</summary>
    public static void StepWindowSize(GameSettings settings, int steps, (int Width, int Height) display)
    {
        var next = WindowSizeChoice.Step((settings.WindowWidth, settings.WindowHeight), steps, display);
        settings.WindowWidth = next.Width;
        settings.WindowHeight = next.Height;
    }

    public static string Percent(float volume) => $"{MathF.Round(volume * 100f):0}%";
}
