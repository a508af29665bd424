using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The view a frame is drawn from: the camera the window's display (0) shows, normally the main camera,
/// or a plain view over the origin when no camera targets it.
/// </summary>
public readonly record struct SceneView(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip)
{
    public static readonly SceneView Default = new(
        new Vector3(0f, 12f, -12f), Rotations.LookRotation(new Vector3(0f, -12f, 12f)), 60f, 0.3f, 1000f);

    public const int WindowDisplay = 0;

    public static SceneView For(World world)
    {
        var camera = Camera.FindForDisplay(world, WindowDisplay);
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
