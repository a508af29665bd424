namespace Candid.Platform.Audio.Synthesis;

/// <summary>
/// The few building blocks every synthesised sound is made of: tones that glide between two pitches, noise
/// bursts, and the envelope that shapes both. Everything adds into a buffer of mono samples in -1..1.
/// </summary>
public static class SynthKit
{
    public const int SampleRate = 22050;

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
    }

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds, its pitch gliding
    /// exponentially from one frequency to the other, shaped by a short attack and an exponential decay.
    /// </summary>
    public static void Tone(float[] buffer, float start, float length, float fromHz, float toHz, float amplitude,
        Wave wave = Wave.Sine, float attack = 0.005f, float decay = 6f)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), buffer.Length - first);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float along = count > 1 ? i / (float)(count - 1) : 0f;
            float hz = fromHz * MathF.Pow(toHz / fromHz, along);
            phase += hz / SampleRate;
            buffer[first + i] += amplitude * Envelope(t, length, attack, decay) * Shape(wave, phase);
        }
    }

    /// <summary>
    /// Adds noise, smoothed by a one-pole low-pass whose strength is <paramref name="smoothing"/> (0 leaves it
    /// bright, towards 1 makes it a dull rumble), under the same envelope as a tone.
    /// </summary>
    public static void Noise(float[] buffer, float start, float length, float amplitude, float smoothing,
        uint seed, float attack = 0.002f, float decay = 10f)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), buffer.Length - first);
        uint state = seed | 1u;
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            low += (1f - smoothing) * (white - low);
            float t = i / (float)SampleRate;
            buffer[first + i] += amplitude * Envelope(t, length, attack, decay) * low;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] buffer, float peak = 0.9f)
    {
        float loudest = 0f;
        foreach (float s in buffer)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }
        if (loudest > 0f)
        {
            float gain = peak / loudest;
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= gain;
            }
        }
        return buffer;
    }

    /// <summary>A quick rise, an exponential fall, and a last few milliseconds that Close to silence without a click.</summary>
    public static float Envelope(float t, float length, float attack, float decay)
    {
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float fall = MathF.Exp(-decay * t);
        const float Close = 0.004f;
        float end = MathF.Min(1f, MathF.Max(0f, (length - t) / Close));
        return rise * fall * end;
    }

    /// <summary>The frequency of a note given in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Shape(Wave wave, double phase)
    {
        double cycle = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Triangle => (float)(4.0 * Math.Abs(cycle - 0.5) - 1.0),
            // A square softened to its first three odd harmonics, so it buzzes without aliasing.
            Wave.Square => (float)((Math.Sin(2 * Math.PI * cycle) + Math.Sin(6 * Math.PI * cycle) / 3 + Math.Sin(10 * Math.PI * cycle) / 5) * 0.8),
            _ => (float)Math.Sin(2 * Math.PI * cycle),
        };
    }
}
