using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Window;

/// <summary>
/// The six planes bounding what a view sees, in the world's basis, taken from the very projection and view
/// matrices raylib draws with, so the test agrees with the picture whatever the window's shape. A box is
/// culled only when it lies wholly outside one plane; boxes near a corner may pass though unseen, which
/// costs a draw and never a missing surface.
/// </summary>
public readonly struct ViewFrustum
{
    /// <summary>World units a box may stick out of a plane and still be dropped: none, beyond rounding.</summary>
    private const float Slack = 1e-3f;

    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private ViewFrustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>
    /// From raylib's projection and model-view matrices as Raylib-cs hands them out (rows of the matrix
    /// that multiplies column vectors), with the mirror between the bases folded in.
    /// </summary>
    public static ViewFrustum FromRaylib(Matrix4x4 projection, Matrix4x4 modelView)
    {
        var clip = projection * modelView;
        // Columns act on raylib points; negating the third maps a world point (z mirrored) straight in.
        var r1 = new Vector4(clip.M11, clip.M12, -clip.M13, clip.M14);
        var r2 = new Vector4(clip.M21, clip.M22, -clip.M23, clip.M24);
        var r3 = new Vector4(clip.M31, clip.M32, -clip.M33, clip.M34);
        var r4 = new Vector4(clip.M41, clip.M42, -clip.M43, clip.M44);
        return new ViewFrustum(
            Normalised(r4 + r1), Normalised(r4 - r1), Normalised(r4 + r2), Normalised(r4 - r2), Normalised(r4 + r3), Normalised(r4 - r3));
    }

    /// <summary>Whether any of the box may be in view.</summary>
    public bool MaySee(Bounds bounds)
    {
        var centre = bounds.Center;
        var extents = bounds.Extents;
        return Inside(_left, centre, extents) && Inside(_right, centre, extents) && Inside(_bottom, centre, extents)
            && Inside(_top, centre, extents) && Inside(_near, centre, extents) && Inside(_far, centre, extents);
    }

    private static bool Inside(Vector4 plane, Vector3 centre, Vector3 extents)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = Vector3.Dot(Vector3.Abs(normal), extents);
        return Vector3.Dot(normal, centre) + plane.W + reach >= -Slack;
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
