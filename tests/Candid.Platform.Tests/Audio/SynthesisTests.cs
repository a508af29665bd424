/*
 * Checks the generated samples and their WAV bytes as plain data, with no audio device. Effects
 * must begin and end near 0, loops must join end to start, and both must stay finite and within -1
 * to 1.
 */
using System.Buffers.Binary;
using Candid.Platform.Audio;
using Candid.Platform.Audio.Synthesis;

namespace Candid.Platform.Tests.Audio;

public sealed class SynthesisTests
{
    /// <summary>
    /// Built from the enum, so a new cue is tested without a change here. The loops below are
    /// listed by hand and need one.
    /// </summary>
    public static TheoryData<SoundCue> Cues => new(Enum.GetValues<SoundCue>());

    public static TheoryData<MusicTrack> Loops => new(MusicTrack.Office, MusicTrack.Level);

    [Theory]
    [MemberData(nameof(Cues))]
    public void EveryEffectIsAShortSoundThatStartsAndEndsInSilence(SoundCue cue)
    {
        var samples = EffectSynth.Make(cue);

        // From a fiftieth of a second (20 ms) up to two seconds.
        Assert.InRange(samples.Length, SynthKit.SampleRate / 50, SynthKit.SampleRate * 2);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.True(samples.Max(MathF.Abs) > 0.5f, "the effect is nearly silent");
        // A sample far from 0 at either end is heard as a click.
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.05f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void EveryLoopRepeatsWithoutASeam(MusicTrack track)
    {
        var samples = MusicSynth.Make(track);

        Assert.InRange(samples.Length / (float)SynthKit.SampleRate, 6f, 20f);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        // When the loop repeats, the first sample follows the last, so a bigger jump between them
        // would click.
        Assert.InRange(MathF.Abs(samples[^1] - samples[0]), 0f, 0.02f);
    }

    [Fact]
    public void TheWavImageHoldsItsSamplesAsSixteenBitMono()
    {
        float[] samples = [0f, 0.5f, -1f, 1f, 2f];

        var wav = WavEncoding.Encode(samples, 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the tag and the size field itself, 4 bytes each.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Samples scale by 32767, so 0.5 gives 16383.5, rounded to 16384, and -1 gives -32767. The
        // 2 is limited to 1 first, as it would otherwise overflow 16 bits.
        short[] expected = [0, 16384, -32767, 32767, 32767];
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2)));
        }
    }
}
