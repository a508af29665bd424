using System.Numerics;

namespace Candid.Game.Level;

/// <summary>Small vector rules the level's components share.</summary>
internal static class VectorMath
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
}
