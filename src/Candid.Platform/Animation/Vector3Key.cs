using System.Numerics;

namespace Candid.Platform.Animation;

/// <summary>One keyframe of a position, Euler rotation (degrees) or scale curve.</summary>
public readonly record struct Vector3Key(float Time, Vector3 Value);
