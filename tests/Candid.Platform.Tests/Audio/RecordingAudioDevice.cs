/*
 * Stands in for an audio device in tests by keeping effects and mute calls in call order and
 * counting updates, without playing anything.
 */
using Candid.Platform.Audio;

namespace Candid.Platform.Tests.Audio;

/// <summary>A device that hears nothing and writes down everything it is asked to do.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<(SoundCue Cue, SoundVoice Voice)> Effects { get; } = new();

    public Dictionary<MusicTrack, float> MusicVolumes { get; } = new();

    public List<bool> MuteCalls { get; } = new();

    public int Updates { get; private set; }

    public bool IsAudible => true;

    public void PlayEffect(SoundCue cue, SoundVoice voice) => Effects.Add((cue, voice));

    /// <summary>
    /// Overwrites the track's earlier entry, so only its latest volume can be checked, not the
    /// steps of a fade.
    /// </summary>
    public void SetMusicVolume(MusicTrack track, float volume) => MusicVolumes[track] = volume;

    public void SetMuted(bool muted) => MuteCalls.Add(muted);

    public void Update() => Updates++;

    public void Dispose() { }
}
