namespace Candid.Platform.Audio;

/// <summary>The device of a headless run, or of a machine without sound: everything is accepted and nothing heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAudible => false;

    public void PlayEffect(SoundCue cue, SoundVoice voice) { }

    public void SetMusicVolume(MusicTrack track, float volume) { }

    public void SetMuted(bool muted) { }

    public void Update() { }

    public void Dispose() { }
}
