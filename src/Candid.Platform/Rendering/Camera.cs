using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking along the transform's +z with +y up and +x to
/// the right of the picture. Screen points are pixels with (0, 0) at the top left and y growing downward,
/// the way the window reports the mouse.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.3f;

    public float farClip = 1000f;

    /// <summary>The display this camera draws to; 0 is the first (the window).</summary>
    public int targetDisplay;

    /// <summary>The enabled camera on the first active object tagged "MainCamera", in hierarchy order.</summary>
    public static Camera? FindMain(World world)
    {
        foreach (var scene in world.Scenes.LiveScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindMainUnder(root);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static Camera? FindMainUnder(GameObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return null;
        }
        if (obj.CompareTag(MainCameraTag) && obj.GetComponent<Camera>() is { IsActiveAndEnabled: true } camera)
        {
            return camera;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindMainUnder(t.GetChild(i).GameObject);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The ray from the camera through a screen pixel, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPx, Vector2 screenSize)
    {
        var view = ViewDirection(screenPx, screenSize);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(view * nearClip, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(view, rotation)));
    }

    /// <summary>
    /// The pixel a world point lands on, and in z its distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        float aspect = screenSize.X / MathF.Max(screenSize.Y, 1f);
        float depth = local.Z;
        float safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (safe * tanHalf * aspect);
        float ndcY = local.Y / (safe * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, depth);
    }

    /// <summary>The direction through the pixel in the camera's own space, scaled to unit depth.</summary>
    private Vector3 ViewDirection(Vector2 screenPx, Vector2 screenSize)
    {
        float width = MathF.Max(screenSize.X, 1f);
        float height = MathF.Max(screenSize.Y, 1f);
        float ndcX = screenPx.X / width * 2f - 1f;
        float ndcY = 1f - screenPx.Y / height * 2f;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        return new Vector3(ndcX * tanHalf * (width / height), ndcY * tanHalf, 1f);
    }
}
