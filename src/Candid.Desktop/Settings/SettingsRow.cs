namespace Candid.Desktop.Settings;

/// <summary>One row of the settings screen; <see cref="Index"/> picks the volume, the switch or the action.</summary>
internal readonly record struct SettingsRow(SettingsRowKind Kind, string Label, int Index)
{
    /// <summary>How many places along the row the focus can sit on: the three bindings of an action, one elsewhere.</summary>
    public int Columns => Kind == SettingsRowKind.Binding ? 3 : 1;
}
