/*
 * Finds a cue's name and mix settings by using the enum's numeric value as the index into one
 * fixed table.
 */
namespace Candid.Platform.Audio;

/// <summary>The names and mix settings of every <see cref="SoundCue"/>, in the enum's order.</summary>
public static class SoundCues
{
    /// <summary>
    /// Rows are matched by position alone, so a cue added or moved in the enum needs the same
    /// change here: Slip has the value 3 and reads the fourth row.
    /// </summary>
    private static readonly CueSettings[] Table =
    [
        new("footstep", 0.45f, 0.08f, 0f),
        new("seen", 0.8f, 0f, 0.5f),
        new("punch", 0.9f, 0.05f, 0.05f),
        new("slip", 0.8f, 0.04f, 0.1f),
        new("gas", 0.6f, 0.03f, 0.1f),
        new("manhole", 0.85f, 0.03f, 0.1f),
        new("shutter", 0.9f, 0.02f, 0.1f),
        new("win", 0.8f, 0f, 0.5f),
        new("lose", 0.8f, 0f, 0.5f),
        new("coins", 0.7f, 0.03f, 0.06f),
        new("click", 0.5f, 0.06f, 0.03f),
        new("construction", 0.75f, 0.03f, 0.2f),
        new("upgrade", 0.7f, 0f, 0.2f),
        new("typing", 0.22f, 0.1f, 0.03f),
    ];

    public static int Count => Table.Length;

    public static CueSettings Settings(SoundCue cue) => Table[(int)cue];

    public static string Name(SoundCue cue) => Table[(int)cue].Name;
}
