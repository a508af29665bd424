/*
 * Builds the one ordered table whose positions the layout, painter, pointer and focus all use as
 * row numbers. An entry's Index is read according to its Kind, so volumes and switches can both
 * count from zero. General rows must stay ahead of the bindings, because the two-column layout
 * splits at FirstBinding.
 */
using Candid.Platform.Settings;

namespace Candid.Desktop.Settings;

/// <summary>The settings screen's rows, top to bottom.</summary>
internal static class SettingsRows
{
    public const int Master = 0;
    public const int Music = 1;
    public const int Effects = 2;

    public const int Fullscreen = 0;
    public const int CameraShake = 1;
    public const int ColourBlindSafe = 2;
    public const int Hints = 3;

    public static readonly SettingsRow[] All = Build();

    /// <summary>The first row of the controls, which sits under a heading of its own.</summary>
    public static int FirstBinding => IndexOf(SettingsRowKind.Binding, 0);

    /// <summary>
    /// Both values must match, since Index repeats across kinds: (Volume, 2) gives row 2, (Toggle,
    /// 2) gives row 6. No match gives -1.
    /// </summary>
    public static int IndexOf(SettingsRowKind kind, int index)
    {
        for (int i = 0; i < All.Length; i++)
        {
            if (All[i].Kind == kind && All[i].Index == index)
            {
                return i;
            }
        }
        return -1;
    }

    private static SettingsRow[] Build()
    {
        var rows = new List<SettingsRow>
        {
            new(SettingsRowKind.Volume, "Master volume", Master),
            new(SettingsRowKind.Volume, "Music", Music),
            new(SettingsRowKind.Volume, "Effects", Effects),
            new(SettingsRowKind.Toggle, "Fullscreen", Fullscreen),
            new(SettingsRowKind.WindowSize, "Window size", 0),
            new(SettingsRowKind.Toggle, "Camera shake", CameraShake),
            new(SettingsRowKind.Toggle, "Colour-blind-safe look", ColourBlindSafe),
            new(SettingsRowKind.Toggle, "Hints in levels", Hints),
        };
        // FirstBinding searches for action value 0, so that action has to lead ActionNames.All;
        // its row is then 8.
        foreach (var action in ActionNames.All)
        {
            rows.Add(new(SettingsRowKind.Binding, ActionNames.Label(action), (int)action));
        }
        rows.Add(new(SettingsRowKind.ResetBindings, "Reset controls", 0));
        rows.Add(new(SettingsRowKind.Back, "Back", 0));
        return rows.ToArray();
    }
}
