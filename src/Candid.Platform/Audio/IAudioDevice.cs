namespace Candid.Platform.Audio;

/// <summary>
/// Where sound leaves the game: a real device on the desktop, a silent one headless and where there is no
/// device. It only carries out what <see cref="SoundService"/> decided; every rule of the mix is there.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound reaches a speaker.</summary>
    bool IsAudible { get; }

    void PlayEffect(SoundCue cue, SoundVoice voice);

    /// <summary>Sets a loop's volume; a loop at 0 is stopped where it is and goes on from there.</summary>
    void SetMusicVolume(MusicTrack track, float volume);

    /// <summary>Silences everything at once (paused, in the background) or lets it be heard again.</summary>
    void SetMuted(bool muted);

    /// <summary>Once a frame: keeps streamed loops fed.</summary>
    void Update();
}
