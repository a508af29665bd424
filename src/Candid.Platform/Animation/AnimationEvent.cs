namespace Candid.Platform.Animation;

/// <summary>A moment of a clip that calls an operation by name on the animator's object.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string method, AnimationEventArgument argument, string? stringValue, float floatValue, int intValue)
    {
        Time = time;
        Method = method;
        Argument = argument;
        StringValue = stringValue;
        FloatValue = floatValue;
        IntValue = intValue;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    public string Method { get; }

    public AnimationEventArgument Argument { get; }

    public string? StringValue { get; }

    public float FloatValue { get; }

    public int IntValue { get; }

    /// <summary>Position of this event among all events of its controller; animators key their call caches by it.</summary>
    public int Index { get; internal set; }

    public override string ToString() => $"{Method} at {Time} s";
}
