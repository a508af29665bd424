namespace Candid.Platform.Audio;

/// <summary>
/// How one play of an effect sounds: volume in 0..1 (all gains applied), pitch as a rate (1 is the
/// recorded pitch), pan from −1 (left) through 0 (centre) to +1 (right).
/// </summary>
public readonly record struct SoundVoice(float Volume, float Pitch, float Pan);
