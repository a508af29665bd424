namespace Candid.Platform.Animation;

/// <summary>A timed set of part curves and events, looping or played once.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, PartCurve[] curves, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        CurveArray = curves;
        EventArray = events;
    }

    internal readonly PartCurve[] CurveArray;
    internal readonly AnimationEvent[] EventArray;

    public string Name { get; }

    /// <summary>Seconds; always above 0.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>In time order; events at the same time keep the file's order.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    /// <summary>The clip's own time for a state's normalized time (1 = one length played).</summary>
    internal float LocalTime(float normalizedTime)
    {
        if (!Loop)
        {
            return Math.Clamp(normalizedTime, 0f, 1f) * Length;
        }
        float fraction = normalizedTime - MathF.Floor(normalizedTime);
        return fraction * Length;
    }

    public override string ToString() => Name;
}
