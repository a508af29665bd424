using System.Numerics;

namespace Candid.Platform.Animation;

/// <summary>One clip of a blend: its threshold on a 1D blend or its point on a 2D blend.</summary>
public readonly record struct BlendMotion(int Clip, float Threshold, Vector2 Position);
