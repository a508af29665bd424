namespace Candid.Platform.Animation;

/// <summary>What a state plays.</summary>
public enum AnimatorStateKind
{
    /// <summary>Nothing: the pose stays as it is while the state is current.</summary>
    Empty,

    /// <summary>One clip.</summary>
    Clip,

    /// <summary>Clips weighted by one float parameter against their thresholds.</summary>
    Blend1D,

    /// <summary>Clips weighted by two float parameters against their points.</summary>
    Blend2D,
}
