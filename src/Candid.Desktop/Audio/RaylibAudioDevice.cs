using System.Runtime.InteropServices;
using Candid.Platform.Audio;
using Candid.Platform.Audio.Synthesis;
using Candid.Platform.Services;
using Raylib_cs;

namespace Candid.Desktop.Audio;

/// <summary>
/// The speaker, through raylib's audio: every effect and loop is synthesised once when the device opens.
/// Each effect has a few voices sharing its samples, so quick repeats (footsteps, typing) overlap instead of
/// cutting each other off.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int VoicesPerCue = 4;

    private readonly Sound[][] _voices = new Sound[SoundCues.Count][];
    private readonly Sound[] _sources = new Sound[SoundCues.Count];
    private readonly int[] _nextVoice = new int[SoundCues.Count];
    private readonly Music[] _loops = new Music[Enum.GetValues<MusicTrack>().Length];
    private readonly nint[] _loopMemory = new nint[Enum.GetValues<MusicTrack>().Length];
    private readonly bool[] _loopPlaying = new bool[Enum.GetValues<MusicTrack>().Length];
    private bool _disposed;

    private RaylibAudioDevice()
    {
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            LoadEffect(cue);
        }
        LoadLoop(MusicTrack.Office);
        LoadLoop(MusicTrack.Level);
    }

    public bool IsAudible => true;

    /// <summary>
    /// Opens the machine's audio device; without one (a server, a container) the game runs silently and
    /// says so once in the log.
    /// </summary>
    public static IAudioDevice Open(DebugLog log)
    {
        // The log line below says it once, in the game's words; raylib's own warning would say it twice.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device: the game runs without sound.");
            return new SilentAudioDevice();
        }
        return new RaylibAudioDevice();
    }

    public void PlayEffect(SoundCue cue, SoundVoice voice)
    {
        var voices = _voices[(int)cue];
        int index = _nextVoice[(int)cue];
        _nextVoice[(int)cue] = (index + 1) % voices.Length;
        var sound = voices[index];
        Raylib.SetSoundVolume(sound, voice.Volume);
        Raylib.SetSoundPitch(sound, voice.Pitch);
        // raylib's pan runs from 1 (all left) to 0 (all right).
        Raylib.SetSoundPan(sound, 0.5f - voice.Pan * 0.5f);
        Raylib.PlaySound(sound);
    }

    public void SetMusicVolume(MusicTrack track, float volume)
    {
        if (track == MusicTrack.None)
        {
            return;
        }
        var loop = _loops[(int)track];
        if (volume <= 0f)
        {
            if (_loopPlaying[(int)track])
            {
                Raylib.PauseMusicStream(loop);
                _loopPlaying[(int)track] = false;
            }
            return;
        }
        Raylib.SetMusicVolume(loop, volume);
        if (!_loopPlaying[(int)track])
        {
            if (Raylib.IsMusicStreamPlaying(loop))
            {
                Raylib.ResumeMusicStream(loop);
            }
            else
            {
                Raylib.PlayMusicStream(loop);
            }
            _loopPlaying[(int)track] = true;
        }
    }

    public void SetMuted(bool muted) => Raylib.SetMasterVolume(muted ? 0f : 1f);

    public void Update()
    {
        for (int i = 0; i < _loops.Length; i++)
        {
            if (_loopPlaying[i])
            {
                Raylib.UpdateMusicStream(_loops[i]);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (int c = 0; c < _voices.Length; c++)
        {
            foreach (var alias in _voices[c].AsSpan(1))
            {
                Raylib.UnloadSoundAlias(alias);
            }
            Raylib.UnloadSound(_sources[c]);
        }
        for (int i = 0; i < _loops.Length; i++)
        {
            if (_loopMemory[i] != 0)
            {
                Raylib.UnloadMusicStream(_loops[i]);
                NativeMemory.Free((void*)_loopMemory[i]);
            }
        }
        Raylib.CloseAudioDevice();
    }

    private void LoadEffect(SoundCue cue)
    {
        byte[] wav = WavEncoding.Encode(EffectSynth.Make(cue), SynthKit.SampleRate);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var source = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sources[(int)cue] = source;
        var voices = new Sound[VoicesPerCue];
        voices[0] = source;
        for (int v = 1; v < voices.Length; v++)
        {
            voices[v] = Raylib.LoadSoundAlias(source);
        }
        _voices[(int)cue] = voices;
    }

    /// <summary>
    /// A loop streams from its WAV image for as long as it plays, so the image lives in memory that never
    /// moves, freed only with the loop.
    /// </summary>
    private void LoadLoop(MusicTrack track)
    {
        byte[] wav = WavEncoding.Encode(MusicSynth.Make(track), SynthKit.SampleRate);
        var memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(memory, wav.Length));
        _loopMemory[(int)track] = (nint)memory;
        var extension = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var loop = Raylib.LoadMusicStreamFromMemory(extension, memory, wav.Length);
        loop.Looping = true;
        _loops[(int)track] = loop;
    }
}
