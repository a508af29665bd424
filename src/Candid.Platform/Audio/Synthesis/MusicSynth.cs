using static Candid.Platform.Audio.Synthesis.SynthKit;

namespace Candid.Platform.Audio.Synthesis;

/// <summary>
/// Makes the two background loops from code: a warm, slow one for the office and a tiptoeing minor one for
/// the levels. Each is a whole number of bars and every note dies out before the loop's end, so it repeats
/// without a seam.
/// </summary>
public static class MusicSynth
{
    public static float[] Make(MusicTrack track) => track switch
    {
        MusicTrack.Office => Office(),
        MusicTrack.Level => Level(),
        _ => throw new ArgumentOutOfRangeException(nameof(track), track, "no loop is made for this track"),
    };

    /// <summary>Four bars of soft chords at 84 beats a minute, with a plucked line over them.</summary>
    private static float[] Office()
    {
        const float Beat = 60f / 84f;
        int[][] chords = [[-9, -5, -2, 2], [-12, -9, -5, -2], [-16, -12, -9, -5], [-14, -10, -7, -2]];
        var b = Buffer(chords.Length * 4 * Beat);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float at = bar * 4 * Beat;
            foreach (int step in chords[bar])
            {
                float hz = Note(step);
                Tone(b, at, 4 * Beat - 0.05f, hz, hz, 0.22f, attack: 0.25f, decay: 0.6f);
            }
            int[] line = [chords[bar][3] + 12, chords[bar][2] + 12, chords[bar][1] + 12, chords[bar][2] + 12];
            for (int n = 0; n < line.Length; n++)
            {
                float hz = Note(line[n]);
                Tone(b, at + n * Beat, Beat - 0.02f, hz, hz, 0.12f, Wave.Triangle, decay: 5f);
            }
        }
        return Normalise(b, 0.7f);
    }

    /// <summary>Four bars of a sneaking bass and a ticking hat at 104 beats a minute, in A minor.</summary>
    private static float[] Level()
    {
        const float Beat = 60f / 104f;
        int[] bass = [-24, -24, -21, -24, -26, -26, -28, -26, -24, -24, -21, -19, -17, -19, -21, -24];
        var b = Buffer(bass.Length * Beat);
        for (int n = 0; n < bass.Length; n++)
        {
            float at = n * Beat;
            float hz = Note(bass[n]);
            Tone(b, at, Beat * 0.9f, hz, hz, 0.55f, Wave.Triangle, attack: 0.01f, decay: 4f);
            Noise(b, at + Beat * 0.5f, 0.05f, 0.12f, 0.05f, 71u + (uint)n, decay: 60f);
        }
        for (int bar = 0; bar < 4; bar++)
        {
            float hz = Note(bar % 2 == 0 ? 3 : 1);
            Tone(b, bar * 4 * Beat + Beat, Beat * 2f, hz, hz, 0.08f, attack: 0.1f, decay: 1.5f);
        }
        return Normalise(b, 0.7f);
    }
}
