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

    /// <summary>The same view moved by an offset in the world, as a camera shake moves it.</summary>
    public SceneView Moved(Vector3 offset) => this with { Position = Position + offset };

    /// <summary>
    /// Where a world point lands in a window of that size: window pixels from the top-left, y down, and the
    /// depth in front of the eye (not positive when the point is behind it).
    /// </summary>
    public Vector3 Project(Vector3 world, Vector2 screen)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        float focal = FocalLength(screen.Y);
        float depth = local.Z;
        float safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        return new Vector3(screen.X * 0.5f + local.X / safe * focal, screen.Y * 0.5f - local.Y / safe * focal, depth);
    }

    /// <summary>Window pixels per world unit at unit depth: a length L at depth d spans L · this / d pixels.</summary>
    public float FocalLength(float screenHeight) => screenHeight * 0.5f / MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);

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
