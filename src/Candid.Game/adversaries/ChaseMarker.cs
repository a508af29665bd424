namespace Candid.Game.Adversaries;

/// <summary>
/// The "!" that pops up over an adversary the moment it starts a chase and fades once the chase is over:
/// when each happened, in unscaled seconds, and how the marker looks at a given moment.
/// </summary>
public readonly record struct ChaseMarker(float StartedAt, float EndedAt)
{
    /// <summary>How long the marker takes to pop up, overshooting a little before it settles.</summary>
    public const float PopSeconds = 0.25f;

    /// <summary>How long it takes to fade once the chase is over.</summary>
    public const float FadeSeconds = 0.6f;

    /// <summary>How far past its full size the pop overshoots.</summary>
    private const float Overshoot = 0.3f;

    public static ChaseMarker None => new(float.NegativeInfinity, float.NegativeInfinity);

    public bool IsChasing => StartedAt > EndedAt;

    public ChaseMarker Started(float now) => new(now, EndedAt);

    public ChaseMarker Ended(float now) => IsChasing ? this with { EndedAt = now } : this;

    /// <summary>The marker's size (1 is its full size) and opacity at <paramref name="now"/>; opacity 0 is not drawn.</summary>
    public (float Scale, float Alpha) LookAt(float now)
    {
        if (float.IsNegativeInfinity(StartedAt))
        {
            return (0f, 0f);
        }
        float scale = Pop(now - StartedAt);
        if (IsChasing)
        {
            return (scale, 1f);
        }
        float fade = 1f - (now - EndedAt) / FadeSeconds;
        return fade > 0f ? (scale, MathF.Min(1f, fade)) : (0f, 0f);
    }

    /// <summary>From nothing up past full size and back to it, over <see cref="PopSeconds"/>.</summary>
    private static float Pop(float since)
    {
        if (since >= PopSeconds)
        {
            return 1f;
        }
        float t = MathF.Max(0f, since) / PopSeconds;
        return t < 0.6f ? t / 0.6f * (1f + Overshoot) : 1f + Overshoot * (1f - (t - 0.6f) / 0.4f);
    }
}
