namespace Candid.Desktop.Settings;

/// <summary>A part of a row the pointer can press: the value as a whole, its minus or plus end, or a binding cell.</summary>
internal readonly record struct SettingsTarget(int Row, SettingsPart Part, int Column)
{
    public static readonly SettingsTarget None = new(-1, SettingsPart.Value, 0);

    public bool IsNone => Row < 0;
}
