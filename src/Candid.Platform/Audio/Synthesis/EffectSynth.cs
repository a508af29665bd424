/*
 * Builds the samples of each sound effect by layering tones and noise bursts in a buffer. Make
 * runs the one recipe that belongs to the cue, then normalises its buffer to that cue's peak. A
 * recipe sizes its buffer in seconds and adds layers whose start plus length stays within that
 * size. Recipes share no state, so one can be changed without altering another.
 */
using static Candid.Platform.Audio.Synthesis.SynthKit;

namespace Candid.Platform.Audio.Synthesis;

/// <summary>Makes each effect's samples from code, so the game ships no recorded sound.</summary>
public static class EffectSynth
{
    /// <summary>
    /// Normalising comes last, so the amplitudes inside a recipe set the balance between its layers
    /// rather than the final loudness. A cue without an arm here throws, so a new one needs its own
    /// recipe.
    /// </summary>
    public static float[] Make(SoundCue cue) => Normalise(cue switch
    {
        SoundCue.Footstep => Footstep(),
        SoundCue.Seen => Seen(),
        SoundCue.Punch => Punch(),
        SoundCue.Slip => Slip(),
        SoundCue.Gas => Gas(),
        SoundCue.ManholeFall => ManholeFall(),
        SoundCue.Shutter => Shutter(),
        SoundCue.Win => Win(),
        SoundCue.Lose => Lose(),
        SoundCue.Coins => Coins(),
        SoundCue.Click => Click(),
        SoundCue.Construction => Construction(),
        SoundCue.Upgrade => Upgrade(),
        SoundCue.Typing => Typing(),
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "no sound is made for this cue"),
    }, Peak(cue));

    /// <summary>Soft cues are made quieter in themselves, so their gain in the mix stays a plain number.</summary>
    private static float Peak(SoundCue cue) => cue is SoundCue.Footstep or SoundCue.Typing or SoundCue.Click ? 0.6f : 0.9f;

    private static float[] Footstep()
    {
        var b = Buffer(0.09f);
        Noise(b, 0f, 0.09f, 1f, 0.85f, 11, decay: 45f);
        Tone(b, 0f, 0.06f, 140f, 70f, 0.6f, decay: 50f);
        return b;
    }

    private static float[] Seen()
    {
        var b = Buffer(0.5f);
        Tone(b, 0f, 0.16f, Note(3), Note(3), 0.7f, Wave.Square, decay: 4f);
        // Starts 0.04 s before the first note ends, so the two overlap, and runs to the buffer's
        // end (0.12 + 0.38 = 0.5).
        Tone(b, 0.12f, 0.38f, Note(10), Note(11), 0.8f, Wave.Square, decay: 5f);
        return b;
    }

    private static float[] Punch()
    {
        var b = Buffer(0.25f);
        Tone(b, 0f, 0.25f, 160f, 45f, 1f, decay: 14f);
        Noise(b, 0f, 0.08f, 0.7f, 0.5f, 23, decay: 40f);
        return b;
    }

    private static float[] Slip()
    {
        var b = Buffer(0.55f);
        Tone(b, 0f, 0.55f, 1400f, 260f, 0.8f, Wave.Triangle, attack: 0.01f, decay: 2.5f);
        // The low thud comes in while the long downward slide is still sounding, and both end at
        // 0.55 s.
        Tone(b, 0.42f, 0.13f, 120f, 60f, 0.7f, decay: 20f);
        return b;
    }

    private static float[] Gas()
    {
        var b = Buffer(0.6f);
        Noise(b, 0f, 0.6f, 1f, 0.05f, 37, attack: 0.04f, decay: 3f);
        return b;
    }

    private static float[] ManholeFall()
    {
        var b = Buffer(0.9f);
        Tone(b, 0f, 0.45f, 700f, 110f, 0.7f, Wave.Triangle, attack: 0.01f, decay: 2f);
        // The lid's clang: a few inharmonic partials ringing out.
        foreach (var (hz, amp) in new[] { (420f, 0.6f), (1130f, 0.35f), (1910f, 0.2f) })
        {
            // The partials start together at 0.42 s, just before the falling tone ends at 0.45 s,
            // and each holds its pitch.
            Tone(b, 0.42f, 0.48f, hz, hz, amp, decay: 7f);
        }
        return b;
    }

    private static float[] Shutter()
    {
        var b = Buffer(0.3f);
        Noise(b, 0f, 0.03f, 1f, 0.2f, 41, decay: 90f);
        // Begins 0.04 s after the first burst has ended, so two separate clicks are heard.
        Noise(b, 0.07f, 0.04f, 0.8f, 0.3f, 43, decay: 80f);
        // The flash charging back up.
        Tone(b, 0.1f, 0.2f, 2200f, 4200f, 0.15f, attack: 0.03f, decay: 8f);
        return b;
    }

    private static float[] Win()
    {
        var b = Buffer(1.1f);
        int[] steps = [3, 7, 10, 15];
        for (int i = 0; i < steps.Length; i++)
        {
            float hz = Note(steps[i]);
            // Each note enters 0.13 s after the one before and lasts to the buffer's end, building
            // a chord: the fourth starts at 0.39 s and runs 0.71 s.
            Tone(b, i * 0.13f, 1.1f - i * 0.13f, hz, hz, 0.6f, Wave.Triangle, decay: 3.5f);
        }
        return b;
    }

    private static float[] Lose()
    {
        var b = Buffer(1.2f);
        int[] steps = [-2, -5, -9];
        for (int i = 0; i < steps.Length; i++)
        {
            float hz = Note(steps[i]);
            // Each note sinks by 3 % while it sounds; the last starts at 0.5 s and lasts 0.7 s.
            Tone(b, i * 0.25f, 1.2f - i * 0.25f, hz, hz * 0.97f, 0.6f, Wave.Square, decay: 3f);
        }
        return b;
    }

    private static float[] Coins()
    {
        var b = Buffer(0.4f);
        Tone(b, 0f, 0.2f, Note(26), Note(26), 0.6f, decay: 14f);
        Tone(b, 0.08f, 0.32f, Note(31), Note(31), 0.7f, decay: 10f);
        return b;
    }

    private static float[] Click()
    {
        var b = Buffer(0.04f);
        Tone(b, 0f, 0.04f, 1800f, 1200f, 0.8f, decay: 90f);
        Noise(b, 0f, 0.015f, 0.4f, 0.3f, 53, decay: 150f);
        return b;
    }

    private static float[] Construction()
    {
        var b = Buffer(0.9f);
        for (int i = 0; i < 3; i++)
        {
            float at = i * 0.26f;
            // Blows fall at 0, 0.26 and 0.52 s, starting at 300, 270 and 240 Hz and all dropping
            // to 150 Hz.
            Tone(b, at, 0.2f, 300f - i * 30f, 150f, 0.8f, decay: 25f);
            Noise(b, at, 0.06f, 0.6f, 0.4f, 61u + (uint)i, decay: 50f);
        }
        return b;
    }

    private static float[] Upgrade()
    {
        var b = Buffer(0.8f);
        Tone(b, 0f, 0.8f, Note(-9), Note(3), 0.5f, Wave.Triangle, attack: 0.02f, decay: 2.5f);
        // Rises by the same twelve steps as the tone above, so the two stay four steps apart
        // throughout.
        Tone(b, 0f, 0.8f, Note(-5), Note(7), 0.4f, Wave.Triangle, attack: 0.02f, decay: 2.5f);
        Tone(b, 0.5f, 0.3f, Note(15), Note(15), 0.4f, decay: 9f);
        return b;
    }

    private static float[] Typing()
    {
        var b = Buffer(0.03f);
        Tone(b, 0f, 0.03f, 2600f, 2200f, 0.6f, decay: 120f);
        return b;
    }
}
