using System.Numerics;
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
