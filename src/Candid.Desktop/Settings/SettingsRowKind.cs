namespace Candid.Desktop.Settings;

/// <summary>What a row of the settings screen holds.</summary>
internal enum SettingsRowKind
{
    Volume,
    Toggle,
    WindowSize,
    Binding,
    ResetBindings,
    Back,
}
