using System.Numerics;
using Jitter2.LinearMath;

namespace Candid.Platform.Physics;

/// <summary>Conversions between the scene's row-vector matrices and the simulation's column-vector ones.</summary>
internal static class PoseMath
{
    private const float Tolerance = 1e-5f;

    /// <summary>The matrix that takes a point of the collider's object into a rigid frame (no scale).</summary>
    public static Matrix4x4 RelativeTo(in Matrix4x4 objectToWorld, Vector3 framePosition, Quaternion frameRotation)
    {
        return objectToWorld * IntoFrame(framePosition, frameRotation);
    }

    /// <summary>The matrix that takes a world point into the rigid frame at that position and rotation.</summary>
    public static Matrix4x4 IntoFrame(Vector3 framePosition, Quaternion frameRotation) =>
        Matrix4x4.CreateTranslation(-framePosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(frameRotation));

    /// <summary>The linear part as the simulation's matrix: its columns are the images of the axes.</summary>
    public static JMatrix Linear(in Matrix4x4 m) => JMatrix.FromColumns(
        new JVector(m.M11, m.M12, m.M13),
        new JVector(m.M21, m.M22, m.M23),
        new JVector(m.M31, m.M32, m.M33));

    /// <summary>Whether two placements differ by more than float noise.</summary>
    public static bool Differs(in Matrix4x4 a, in Matrix4x4 b)
    {
        return Far(a.M11, b.M11) || Far(a.M12, b.M12) || Far(a.M13, b.M13)
            || Far(a.M21, b.M21) || Far(a.M22, b.M22) || Far(a.M23, b.M23)
            || Far(a.M31, b.M31) || Far(a.M32, b.M32) || Far(a.M33, b.M33)
            || Far(a.M41, b.M41) || Far(a.M42, b.M42) || Far(a.M43, b.M43);
    }

    private static bool Far(float a, float b) => MathF.Abs(a - b) > Tolerance * (1f + MathF.Abs(a));

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in dt seconds.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
