using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>Segment tests against boxes, for the camera's lines of sight.</summary>
public static class SightLines
{
    /// <summary>Whether the segment from one point to the other passes through the box (the slab test).</summary>
    public static bool SegmentHits(Bounds box, Vector3 from, Vector3 to)
    {
        float enter = 0f;
        float exit = 1f;
        var d = to - from;
        var min = box.Min;
        var max = box.Max;
        return Slab(from.X, d.X, min.X, max.X, ref enter, ref exit)
            && Slab(from.Y, d.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(from.Z, d.Z, min.Z, max.Z, ref enter, ref exit);
    }

    /// <summary>
    /// The point of the picture at (across, up), each from −1 at the left or bottom edge to 1 at the right or
    /// top, lying the given distance ahead of the view along its direction.
    /// </summary>
    public static Vector3 PicturePoint(CameraPose view, float aspect, float depth, float across, float up)
    {
        float tanHalf = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var lift = Vector3.Transform(Vector3.UnitY, view.Rotation);
        return view.Position + depth * (forward + right * (across * tanHalf * aspect) + lift * (up * tanHalf));
    }

    /// <summary>How far ahead of the view, along its direction, a point lies.</summary>
    public static float Depth(CameraPose view, Vector3 point) =>
        Vector3.Dot(point - view.Position, Vector3.Transform(Vector3.UnitZ, view.Rotation));

    private static bool Slab(float origin, float delta, float lo, float hi, ref float enter, ref float exit)
    {
        if (MathF.Abs(delta) < 1e-7f)
        {
            return origin >= lo && origin <= hi;
        }
        float t1 = (lo - origin) / delta;
        float t2 = (hi - origin) / delta;
        enter = MathF.Max(enter, MathF.Min(t1, t2));
        exit = MathF.Min(exit, MathF.Max(t1, t2));
        return enter <= exit;
    }
}
