using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Editor;

/// <summary>
/// Finds what a ray from the view hits first: the renderer whose world bounds it enters nearest, or a virtual
/// camera's marker, which has no renderer of its own.
/// </summary>
internal static class ViewPicking
{
    public static GameObject? Pick(World world, Ray ray)
    {
        GameObject? best = null;
        float nearest = float.PositiveInfinity;
        var renderers = world.GetSystem<RenderSystem>().Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.IsDestroyed || !renderer.IsActiveAndEnabled)
            {
                continue;
            }
            if (Enter(renderer.Bounds, ray) is float t && t < nearest)
            {
                nearest = t;
                best = renderer.GameObject;
            }
        }
        foreach (var camera in world.GetSystem<CameraRig>().Cameras)
        {
            if (Enter(CameraViews.MarkerBounds(camera.ComputePose()), ray) is float t && t < nearest)
            {
                nearest = t;
                best = camera.GameObject;
            }
        }
        return best;
    }

    /// <summary>The distance along the ray at which it enters the box (0 when it starts inside), or null when it misses.</summary>
    public static float? Enter(Bounds box, Ray ray)
    {
        float near = 0f;
        float far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = Component(ray.Origin, axis);
            float direction = Component(ray.Direction, axis);
            float min = Component(box.Min, axis);
            float max = Component(box.Max, axis);
            if (MathF.Abs(direction) < 1e-8f)
            {
                if (origin < min || origin > max)
                {
                    return null;
                }
                continue;
            }
            float a = (min - origin) / direction;
            float b = (max - origin) / direction;
            near = MathF.Max(near, MathF.Min(a, b));
            far = MathF.Min(far, MathF.Max(a, b));
            if (near > far)
            {
                return null;
            }
        }
        return near;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
