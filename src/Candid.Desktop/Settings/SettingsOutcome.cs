namespace Candid.Desktop.Settings;

/// <summary>What a frame of the settings screen did.</summary>
internal enum SettingsOutcome
{
    None,
    Changed,
    Closed,
}
