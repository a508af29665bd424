/*
 * Drives a SoundService and checks what reaches the audio device: effect count, volume, pitch,
 * pan, music loops and muting. The service writes to a RecordingAudioDevice and takes its time
 * from a GameTime, and both are fields that a test's services share. xUnit builds a new instance
 * of the class for each test case, so recordings and clock start afresh. Time stands still unless
 * Advance moves it, so two plays in a row fall in the same moment.
 */
using System.Numerics;
using Candid.Platform.Audio;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Platform.Tests.Audio;

public sealed class SoundServiceTests
{
    private readonly RecordingAudioDevice _device = new();
    private readonly GameTime _time = new();

    private SoundService Service(ulong seed = 1) => new(_device, _time, seed);

    /// <summary>
    /// Rounds to whole frames of 1/60 s: 0.2 s gives 12 frames and 0.6 s gives 36. A gap of 0 gives
    /// none, so both plays then share one frame.
    /// </summary>
    private void Advance(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            _time.BeginFrame(1f / 60f);
        }
    }

    /// <summary>
    /// How soon a cue may sound again depends on the cue. Seen is dropped after 0.2 s but heard
    /// after 0.6 s, while Footstep may repeat in the same frame. A dropped repeat must be missing
    /// from Played as well as from the device.
    /// </summary>
    [Theory]
    [InlineData(SoundCue.Seen, 0.2f, 1)]
    [InlineData(SoundCue.Seen, 0.6f, 2)]
    [InlineData(SoundCue.Punch, 0.1f, 2)]
    [InlineData(SoundCue.Footstep, 0f, 2)]
    public void OneCueHeardTwiceInAMomentSoundsOnce(SoundCue cue, float gap, int expected)
    {
        var sound = Service();
        sound.Play(cue);
        Advance(gap);
        sound.Play(cue);

        Assert.Equal(expected, _device.Effects.Count);
        Assert.Equal(expected, sound.Played.Count);
        Assert.All(sound.Played, name => Assert.Equal(SoundCues.Name(cue), name));
    }

    /// <summary>
    /// Only the ground distance counts: the sound is placed 7 above the listener, yet at x = 0 it
    /// keeps its full strength. The volume is compared to three decimals, so the 29.9 case really
    /// checks that a nearly silent effect is still started.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(5f, 0f, 1f)]
    [InlineData(18f, 0f, 0.25f)]
    [InlineData(0f, 29.9f, 0.00002f)]
    public void AnEffectInTheWorldFadesWithDistanceFromTheListener(float x, float z, float strength)
    {
        var sound = Service();
        sound.Volumes = new SoundVolumes(1f, 1f, 1f);
        sound.SetListener(Vector3.Zero, Vector3.UnitX);

        sound.PlayAt(SoundCue.Punch, new Vector3(x, 7f, z));

        var (_, voice) = Assert.Single(_device.Effects);
        Assert.Equal(SoundCues.Settings(SoundCue.Punch).Gain * strength, voice.Volume, 3);
    }

    [Fact]
    public void AnEffectBeyondHearingIsNeitherPlayedNorListed()
    {
        var sound = Service();
        sound.SetListener(new Vector3(10f, 0f, 10f), Vector3.UnitX);

        // The distance is taken from the listener at (10, 0, 10), so this point lies 0.1 beyond
        // hearing along z.
        sound.PlayAt(SoundCue.Footstep, new Vector3(10f, 0f, 10f + SoundService.HearingDistance + 0.1f));

        Assert.Empty(_device.Effects);
        Assert.Empty(sound.Played);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0f, 1f, 0f)]
    public void AnEffectSitsOnTheSideOfTheListenerItComesFrom(float x, float z, float side)
    {
        var sound = Service();
        // The listener faces +z with its right towards -x, as a camera turned half round would.
        sound.SetListener(Vector3.Zero, -Vector3.UnitX);

        // The listener's right is -x, so x = 1 puts the sound at world x = -4 and must pan to the
        // right, above 0.
        sound.PlayAt(SoundCue.Slip, new Vector3(-x * 4f, 0f, z * 4f));

        float pan = Assert.Single(_device.Effects).Voice.Pan;
        // Rounding comes first because a tiny remainder in the straight-ahead case would otherwise
        // get a sign of its own.
        Assert.Equal(MathF.Sign(side), MathF.Sign(MathF.Round(pan, 4)));
    }

    [Fact]
    public void TheEffectsAndMasterVolumesScaleEveryEffectAndAreKeptInRange()
    {
        var sound = Service();
        sound.Volumes = new SoundVolumes(0.5f, 1f, 0.3f);
        sound.Play(SoundCue.Shutter);
        // The effect already started keeps 0.5 × 0.3 = 0.15 of its gain. The new values are
        // brought into 0 to 1: 2 becomes 1, while NaN and -1 become 0.
        sound.Volumes = new SoundVolumes(2f, float.NaN, -1f);

        Assert.Equal(SoundCues.Settings(SoundCue.Shutter).Gain * 0.15f, _device.Effects[0].Voice.Volume, 4);
        Assert.Equal(new SoundVolumes(1f, 0f, 0f), sound.Volumes);
    }

    [Fact]
    public void PitchVariesWithinTheCuesSpreadAndRepeatsUnderTheSameSeed()
    {
        float[] Pitches(ulong seed)
        {
            // The device is shared by the runs, so without this clearing the second array would
            // also hold the first run's 40 pitches.
            _device.Effects.Clear();
            var sound = Service(seed);
            for (int i = 0; i < 40; i++)
            {
                sound.Play(SoundCue.Footstep);
            }
            return _device.Effects.Select(e => e.Voice.Pitch).ToArray();
        }

        var first = Pitches(7);
        float spread = SoundCues.Settings(SoundCue.Footstep).PitchSpread;
        Assert.All(first, p => Assert.InRange(p, 1f - spread, 1f + spread));
        Assert.True(first.Distinct().Count() > 30, "the pitch hardly varies");
        Assert.Equal(first, Pitches(7));
        Assert.NotEqual(first, Pitches(8));
    }

    [Fact]
    public void TheLoopOfTheSceneIsTheOnlyOneHeardAndDuckingLiftsWithANewScene()
    {
        var sound = Service();
        sound.Volumes = new SoundVolumes(0.5f, 0.8f, 1f);

        sound.PlayMusic(MusicTrack.Level);
        Assert.Equal(0.4f, _device.MusicVolumes[MusicTrack.Level], 4);
        sound.SetDucked(true);
        // The music volume is the first setting times the second, 0.5 × 0.8 = 0.4, and ducking
        // multiplies that once more.
        Assert.Equal(0.4f * SoundService.DuckedMusicGain, _device.MusicVolumes[MusicTrack.Level], 4);
        // A retry loads the same level again: its loop goes on, no longer ducked.
        sound.PlayMusic(MusicTrack.Level);
        Assert.Equal(0.4f, _device.MusicVolumes[MusicTrack.Level], 4);
        sound.PlayMusic(MusicTrack.Office);

        Assert.Equal(0f, _device.MusicVolumes[MusicTrack.Level]);
        Assert.Equal(0.4f, _device.MusicVolumes[MusicTrack.Office], 4);
        Assert.False(sound.IsDucked);
    }

    /// <summary>
    /// The service starts unmuted, so the first call is a change and is passed on. The second
    /// changes nothing and must not reach the device.
    /// </summary>
    [Fact]
    public void MutingReachesTheDeviceOnlyWhenItChanges()
    {
        var sound = Service();
        sound.SetMuted(true);
        sound.SetMuted(true);
        sound.SetMuted(false);

        Assert.Equal([true, false], _device.MuteCalls);
    }

    /// <summary>
    /// Both worlds have the same seed, so their next random numbers match unless the pitch of the
    /// 20 footsteps was drawn from the world's own generator. The count at the end proves that the
    /// sounds did play.
    /// </summary>
    [Fact]
    public void PlayingSoundsLeavesTheGamesRandomNumbersAsTheyWere()
    {
        using var quiet = new World(new WorldOptions { Seed = 5 });
        using var loud = new World(new WorldOptions { Seed = 5, Audio = _device });
        for (int i = 0; i < 20; i++)
        {
            loud.Sound.Play(SoundCue.Footstep);
        }

        Assert.Equal(quiet.Random.Range(0f, 1f), loud.Random.Range(0f, 1f));
        Assert.Equal(20, _device.Effects.Count);
    }
}
