using System.Numerics;

namespace Candid.Platform.Input;

/// <summary>How a stick's raw deflection becomes steering: right and up positive, never longer than 1, exactly 0 when resting.</summary>
public static class StickShaping
{
    /// <summary>Share of the travel that held steering (keys, a script) reads as resting: that of the on-screen stick.</summary>
    public const float SteeringDeadZone = 0.1f;

    private const float JustBelowOne = 0.99999994f;

    /// <summary>
    /// Limits a raw deflection to the unit circle and clears it inside the dead zone. The length is
    /// brought to at most 1 in 32-bit arithmetic, so a speed scaled by it never exceeds its maximum.
    /// </summary>
    public static Vector2 Shape(Vector2 raw, float deadZone)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y))
        {
            return Vector2.Zero;
        }
        float zone = float.IsFinite(deadZone) ? Math.Clamp(deadZone, 0f, 1f) : 0f;
        float length = MathF.Sqrt(raw.X * raw.X + raw.Y * raw.Y);
        if (length <= zone || length == 0f)
        {
            return Vector2.Zero;
        }
        if (length <= 1f)
        {
            return raw;
        }
        var v = raw / length;
        while (MathF.Sqrt(v.X * v.X + v.Y * v.Y) > 1f || v.LengthSquared() > 1f)
        {
            v *= JustBelowOne;
        }
        return v;
    }

    /// <summary>Whether the deflection reads as resting (exactly 0) under that dead zone.</summary>
    public static bool IsResting(Vector2 raw, float deadZone) => Shape(raw, deadZone) == Vector2.Zero;
}
