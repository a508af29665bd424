namespace Candid.Platform.Audio;

/// <summary>The player's three volumes, each 0..1: everything, the music loops and the effects.</summary>
public readonly record struct SoundVolumes(float Master, float Music, float Effects)
{
    public static SoundVolumes Default => new(1f, 0.6f, 0.8f);

    /// <summary>The same volumes with each one brought into 0..1 (a NaN reads as silent).</summary>
    public SoundVolumes Clamped() => new(Clamp(Master), Clamp(Music), Clamp(Effects));

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
