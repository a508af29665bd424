namespace Candid.Platform.Timing;

/// <summary>
/// The world's clock in 32-bit seconds: frame time, fixed physics steps and the global time scale.
/// Inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    /// <summary>The longest frame the loop will simulate; longer stalls are cut so physics cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scales game time, physics steps and delayed calls alike; 0 freezes them.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Scaled seconds of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time (scaled) at the start of this frame.</summary>
    public float Time { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Game time of the physics step under way, or of the last one.</summary>
    public float FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public int PhysicsStepCount { get; private set; }

    internal float Accumulator { get; set; }

    internal void BeginFrame(float unscaledSeconds)
    {
        float dt = float.IsFinite(unscaledSeconds) ? Math.Clamp(unscaledSeconds, 0f, MaximumDeltaTime) : 0f;
        UnscaledDeltaTime = dt;
        FrameDeltaTime = dt * _timeScale;
        Time += FrameDeltaTime;
        UnscaledTime += dt;
        Accumulator += FrameDeltaTime;
        FrameCount++;
    }

    internal void CountPhysicsStep()
    {
        FixedTime += FixedStep;
        PhysicsStepCount++;
    }
}
