using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Platform.Audio;

/// <summary>
/// Every rule of the mix: which effects are heard and how loud, where they sit left to right, how their pitch
/// varies, which loop plays and when it is ducked or muted. The device only carries the result out, so a
/// run without a speaker makes the same decisions and lists the same cues.
/// </summary>
/// <remarks>
/// The device belongs to whoever made it, which closes it after the world is gone.
/// Pitch variation draws from its own generator, never from the game's, so sound can never change how a
/// seeded run plays.
/// </remarks>
public sealed class SoundService
{
    /// <summary>An effect at this distance or nearer is heard at full strength.</summary>
    public const float FullStrengthDistance = 6f;

    /// <summary>Beyond this distance an effect is not heard at all.</summary>
    public const float HearingDistance = 30f;

    /// <summary>How far the music sinks while ducked.</summary>
    public const float DuckedMusicGain = 0.35f;

    private readonly IAudioDevice _device;
    private readonly GameTime _time;
    private readonly float[] _lastPlayed = new float[SoundCues.Count];
    private readonly PlayedCues _played = new();
    private ulong _random;
    private Vector3 _listener;
    private Vector3 _listenerRight = Vector3.UnitX;
    private SoundVolumes _volumes = SoundVolumes.Default;
    private World? _world;

    public SoundService(IAudioDevice device, GameTime time, ulong seed)
    {
        _device = device;
        _time = time;
        _random = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;
        Array.Fill(_lastPlayed, float.NegativeInfinity);
    }

    /// <summary>
    /// The service of a world, which hears from where its main camera stands, headless or not, so the same
    /// run always lists the same cues.
    /// </summary>
    public static SoundService ForWorld(World world, IAudioDevice device, ulong seed) =>
        new(device, world.Time, seed) { _world = world };

    /// <summary>True when sound reaches a speaker.</summary>
    public bool IsAudible => _device.IsAudible;

    public SoundVolumes Volumes
    {
        get => _volumes;
        set
        {
            _volumes = value.Clamped();
            ApplyMusicVolume();
        }
    }

    public MusicTrack Music { get; private set; }

    public bool IsDucked { get; private set; }

    public bool IsMuted { get; private set; }

    /// <summary>The names of the effects played so far, in order.</summary>
    public IReadOnlyList<string> Played => _played;

    /// <summary>An effect that belongs to no place (a button, the shutter, a win), heard in the middle.</summary>
    public void Play(SoundCue cue) => Emit(cue, 1f, 0f);

    /// <summary>An effect at a place in the world: quieter with distance from the listener, placed left or right.</summary>
    public void PlayAt(SoundCue cue, Vector3 position)
    {
        FollowMainCamera();
        var offset = position - _listener;
        offset.Y = 0f;
        float distance = offset.Length();
        float strength = Strength(distance);
        if (strength <= 0f)
        {
            return;
        }
        float pan = distance > 1e-3f ? Math.Clamp(Vector3.Dot(offset / distance, _listenerRight), -1f, 1f) * 0.7f : 0f;
        Emit(cue, strength, pan);
    }

    /// <summary>Where the listener stands and which way is its right (the play camera, seen from above).</summary>
    public void SetListener(Vector3 position, Vector3 right)
    {
        _listener = position;
        right.Y = 0f;
        _listenerRight = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
    }

    /// <summary>Starts a scene's loop (the one playing goes quiet) and lifts any ducking left from the scene before.</summary>
    public void PlayMusic(MusicTrack track)
    {
        if (track != Music)
        {
            _device.SetMusicVolume(Music, 0f);
            Music = track;
        }
        IsDucked = false;
        ApplyMusicVolume();
    }

    /// <summary>Sinks the music under a moment that wants quiet (the photo mode) or lifts it again.</summary>
    public void SetDucked(bool ducked)
    {
        if (ducked != IsDucked)
        {
            IsDucked = ducked;
            ApplyMusicVolume();
        }
    }

    /// <summary>Silences everything while the game is paused or in the background.</summary>
    public void SetMuted(bool muted)
    {
        if (muted != IsMuted)
        {
            IsMuted = muted;
            _device.SetMuted(muted);
        }
    }

    /// <summary>Once a frame, so streamed loops never run dry.</summary>
    public void Update() => _device.Update();

    private void FollowMainCamera()
    {
        if (_world is null)
        {
            return;
        }
        var camera = Camera.FindMain(_world);
        if (camera is null)
        {
            return;
        }
        // The play camera looks down on the player from well behind; the ear is where it looks, on the ground.
        var transform = camera.Transform;
        var at = transform.Position;
        var forward = transform.Forward;
        if (forward.Y < -0.1f)
        {
            at += forward * (-at.Y / forward.Y);
        }
        SetListener(at, transform.Right);
    }

    /// <summary>Full strength up close, then falling off smoothly to nothing at the edge of hearing.</summary>
    public static float Strength(float distance)
    {
        if (distance <= FullStrengthDistance)
        {
            return 1f;
        }
        if (distance >= HearingDistance)
        {
            return 0f;
        }
        float t = (distance - FullStrengthDistance) / (HearingDistance - FullStrengthDistance);
        return (1f - t) * (1f - t);
    }

    private void Emit(SoundCue cue, float strength, float pan)
    {
        var settings = SoundCues.Settings(cue);
        float now = _time.UnscaledTime;
        if (now - _lastPlayed[(int)cue] < settings.MinimumGap)
        {
            return;
        }
        _lastPlayed[(int)cue] = now;
        _played.Add(cue);
        float volume = settings.Gain * strength * _volumes.Effects * _volumes.Master;
        float pitch = 1f + settings.PitchSpread * (NextUnit() * 2f - 1f);
        _device.PlayEffect(cue, new SoundVoice(volume, pitch, pan));
    }

    private void ApplyMusicVolume()
    {
        if (Music == MusicTrack.None)
        {
            return;
        }
        float gain = _volumes.Music * _volumes.Master * (IsDucked ? DuckedMusicGain : 1f);
        _device.SetMusicVolume(Music, gain);
    }

    /// <summary>A number in [0, 1) from a small xorshift generator.</summary>
    private float NextUnit()
    {
        _random ^= _random << 13;
        _random ^= _random >> 7;
        _random ^= _random << 17;
        return (_random >> 40) / (float)(1UL << 24);
    }
}
