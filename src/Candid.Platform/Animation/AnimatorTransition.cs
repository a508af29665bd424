namespace Candid.Platform.Animation;

/// <summary>
/// A change of state. It fires when all of its tests hold: its trigger is set (the firing consumes it), every
/// float condition holds, and the current state has played at least its exit time (normalized: 1 = one length).
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The <see cref="From"/> of a transition that may leave any state.</summary>
    public const int AnyState = -1;

    internal AnimatorTransition(int from, int to, int trigger, FloatCondition[] conditions, float exitTime, float duration, bool reenter)
    {
        From = from;
        To = to;
        Trigger = trigger;
        ConditionArray = conditions;
        ExitTime = exitTime;
        Duration = duration;
        Reenter = reenter;
    }

    internal readonly FloatCondition[] ConditionArray;

    /// <summary>Index of the state it leaves, or <see cref="AnyState"/>.</summary>
    public int From { get; }

    public int To { get; }

    /// <summary>Index of the trigger it waits for, or -1.</summary>
    public int Trigger { get; }

    /// <summary>Normalized time of the current state from which it may fire; NaN when it has none.</summary>
    public float ExitTime { get; }

    public bool HasExitTime => !float.IsNaN(ExitTime);

    /// <summary>Seconds over which the old pose fades into the new state.</summary>
    public float Duration { get; }

    /// <summary>For a transition from any state: whether it may fire while its target is already current.</summary>
    public bool Reenter { get; }
}
