namespace Candid.Platform.Audio;

/// <summary>The background loops: none, the office's and the levels'.</summary>
public enum MusicTrack
{
    None,
    Office,
    Level,
}
