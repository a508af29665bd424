namespace Candid.Platform.Navigation;

/// <summary>How far a path gets toward what was asked.</summary>
public enum NavPathStatus
{
    /// <summary>No path: nothing was asked yet, or there is no walkable ground at all.</summary>
    Invalid,

    /// <summary>The path ends at the point asked for.</summary>
    Complete,

    /// <summary>The point cannot be reached; the path ends at the nearest reachable point instead.</summary>
    Partial,
}
