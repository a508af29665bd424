namespace Candid.Platform.Physics;

/// <summary>Which closed-form overlap test a placed shape allows.</summary>
internal enum ShapeKind
{
    /// <summary>Only the general convex test: a hull, or a capsule or sphere scaled unevenly.</summary>
    General,

    /// <summary>A box under any linear placement: its three half-edge vectors are known.</summary>
    Box,

    /// <summary>A box whose edges stay at right angles, so that it is a turned box of known half extents.</summary>
    SquareBox,

    /// <summary>A capsule or sphere under an even scale: a core segment (a point for a sphere) and a radius.</summary>
    Round,
}
