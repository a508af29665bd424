using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>The view a frame is drawn from: the main camera's, or a plain view over the origin without one.</summary>
public readonly record struct SceneView(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip)
{
    public static readonly SceneView Default = new(
        new Vector3(0f, 12f, -12f), Rotations.LookRotation(new Vector3(0f, -12f, 12f)), 60f, 0.3f, 1000f);

    public static SceneView For(World world)
    {
        var camera = Camera.FindMain(world);
        if (camera is null)
        {
            return Default;
        }
        var t = camera.Transform;
        return new SceneView(t.Position, t.Rotation, camera.fieldOfView, camera.nearClip, camera.farClip);
    }

    public Camera3D ToRaylib()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        var up = Vector3.Transform(Vector3.UnitY, Rotation);
        return new Camera3D(
            RaylibBasis.Point(Position),
            RaylibBasis.Point(Position + forward),
            RaylibBasis.Direction(up),
            FieldOfView,
            CameraProjection.Perspective);
    }
}
