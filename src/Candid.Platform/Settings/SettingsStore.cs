using Candid.Platform.Services;

namespace Candid.Platform.Settings;

/// <summary>
/// Reads and writes the settings under "settings" in the preference store, as a JSON object. A value
/// that cannot be read whole is kept under "settings.damaged" (or a numbered key when an earlier,
/// different copy is there); what could be read of it stays in force, the defaults take the place of the
/// rest, and the mended value is stored. Nothing here throws; failures go to the log.
/// </summary>
public static class SettingsStore
{
    public const string Key = "settings";
    public const string DamagedKey = "settings.damaged";

    public static SettingsLoad Load(PreferenceStore preferences, DebugLog log)
    {
        var text = preferences.GetString(Key);
        if (text is null)
        {
            return new SettingsLoad(new GameSettings(), false);
        }
        string? problem = "it is text, not a JSON object";
        var settings = preferences.IsObject(Key) ? SettingsJson.Read(text, out problem) : null;
        if (settings is not null && problem is null)
        {
            return new SettingsLoad(settings, true);
        }
        SetAside(preferences, log, text, problem!, settings);
        return settings is null ? new SettingsLoad(new GameSettings(), false) : new SettingsLoad(settings, true);
    }

    /// <summary>Writes the settings; false, with a log line, when the file could not be written.</summary>
    public static bool Save(PreferenceStore preferences, GameSettings settings, DebugLog log)
    {
        try
        {
            preferences.SetObject(Key, SettingsJson.Write(settings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings could not be saved ({e.Message}); they hold until the game ends.");
            return false;
        }
    }

    /// <summary>Keeps the unreadable text and stores what replaces it: the fields that could be read, or the defaults.</summary>
    private static void SetAside(PreferenceStore preferences, DebugLog log, string text, string problem, GameSettings? salvaged)
    {
        string key = FreeDamagedKey(preferences, text);
        try
        {
            string where = preferences.KeepDamagedCopy(key, text);
            preferences.SetObject(Key, SettingsJson.Write(salvaged ?? new GameSettings()));
            log.Warning(salvaged is null
                ? $"The settings could not be read ({problem}); they were kept {where} and the defaults are used."
                : $"Some settings could not be read ({problem}); the original was kept {where}, those take their defaults and the rest stay as they were.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings could not be read ({problem}) and could not be set aside ({e.Message}); they stay as they are and {(salvaged is null ? "the defaults are used" : "what could be read of them is used")}.");
        }
    }

    private static string FreeDamagedKey(PreferenceStore preferences, string text)
    {
        var key = DamagedKey;
        for (int n = 2; preferences.HasKey(key) && preferences.GetString(key) != text; n++)
        {
            key = $"{DamagedKey}-{n}";
        }
        return key;
    }
}
