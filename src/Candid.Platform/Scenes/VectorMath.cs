using System.Numerics;

namespace Candid.Platform.Scenes;

/// <summary>Vector helpers the game's motions use.</summary>
public static class VectorMath
{
    /// <summary>Below this length a vector has no usable direction.</summary>
    private const float TinyLength = 1e-5f;

    /// <summary>
    /// The vector scaled to length 1, or zero when it is too short to have a direction, so a character
    /// standing exactly on its goal is given no velocity instead of a velocity of NaN.
    /// </summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > TinyLength ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// Spherical interpolation of two vectors taken from the origin: the direction turns through the
    /// fraction t of the angle between them and the length moves the fraction t of the way between their lengths.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }
        var fromDirection = from / fromLength;
        var toDirection = to / toLength;
        float dot = Math.Clamp(Vector3.Dot(fromDirection, toDirection), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = fromLength + (toLength - fromLength) * t;
        if (angle < 1e-5f)
        {
            return Vector3.Normalize(Vector3.Lerp(fromDirection, toDirection, t)) * length;
        }
        var axis = Vector3.Cross(fromDirection, toDirection);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any axis at right angles turns one into the other.
            axis = Vector3.Cross(fromDirection, MathF.Abs(fromDirection.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(fromDirection, turn) * length;
    }
}
