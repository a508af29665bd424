namespace Candid.Platform.Animation;

/// <summary>A state of a controller: what it plays and how fast.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimatorStateKind kind, int clip, BlendMotion[] motions, int parameterX, int parameterY, float speed)
    {
        Name = name;
        Kind = kind;
        Clip = clip;
        MotionArray = motions;
        ParameterX = parameterX;
        ParameterY = parameterY;
        Speed = speed;
    }

    internal readonly BlendMotion[] MotionArray;

    public string Name { get; }

    public AnimatorStateKind Kind { get; }

    /// <summary>Index of the clip for a clip state; -1 otherwise.</summary>
    public int Clip { get; }

    /// <summary>The blend's clips; empty unless the state is a blend.</summary>
    public IReadOnlyList<BlendMotion> Motions => MotionArray;

    /// <summary>The float parameter of a 1D blend, or the x of a 2D blend; -1 otherwise.</summary>
    public int ParameterX { get; }

    /// <summary>The y float parameter of a 2D blend; -1 otherwise.</summary>
    public int ParameterY { get; }

    /// <summary>Multiplies the animator's playback speed while this state plays.</summary>
    public float Speed { get; }

    public override string ToString() => Name;
}
