namespace Candid.Platform.Animation;

/// <summary>The two kinds of parameter a controller declares.</summary>
public enum AnimatorParameterKind
{
    /// <summary>Set by name; stays set until a transition that waits for it fires.</summary>
    Trigger,

    /// <summary>A 32-bit float that conditions and blends read.</summary>
    Float,
}
