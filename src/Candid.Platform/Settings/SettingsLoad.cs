namespace Candid.Platform.Settings;

/// <summary>The settings read at start, and whether prefs.json held any (a window size is only applied when it did).</summary>
public readonly record struct SettingsLoad(GameSettings Settings, bool WasStored);
