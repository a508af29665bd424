using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Editor;

/// <summary>
/// The editor's free camera: it orbits a target point (yaw about y, pitch above the ground), pans the target
/// across the view and zooms along it, and frames a box. Gives the view to draw from and rays for picking.
/// </summary>
internal sealed class EditorCamera
{
    public const float DefaultFieldOfView = 55f;
    public const float DegreesPerPixel = 0.3f;
    public const float PanKeySpeed = 12f;

    public Vector3 Target { get; set; } = new(0f, 0f, 5f);

    public float Yaw { get; set; } = 30f;

    public float Pitch { get; set; } = 40f;

    public float Distance { get; set; } = 45f;

    /// <summary>Vertical field of view in degrees: the editor's own, or a scene camera's while viewing through it.</summary>
    public float FieldOfView { get; set; } = DefaultFieldOfView;

    /// <summary>Standing where a scene camera stands, as <see cref="LookFrom"/> left it: no orbit, pan, walk or zoom since.</summary>
    public bool IsThrough { get; private set; }

    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(Yaw * MathF.PI / 180f, Pitch * MathF.PI / 180f, 0f);

    public Vector3 Position => Target - Vector3.Transform(Vector3.UnitZ, Rotation) * Distance;

    public SceneView View => new(Position, Rotation, FieldOfView, 0.1f, 2000f);

    public void Orbit(Vector2 pixels)
    {
        IsThrough &= pixels == Vector2.Zero;
        Yaw = Rotations.NormalizeDegrees(new Vector3(0f, Yaw + pixels.X * DegreesPerPixel, 0f)).Y;
        Pitch = Math.Clamp(Pitch + pixels.Y * DegreesPerPixel, -89f, 89f);
    }

    /// <summary>Moves the target with the picture: a pixel of drag is a pixel of the scene at the target's depth.</summary>
    public void Pan(Vector2 pixels, float screenHeight)
    {
        IsThrough &= pixels == Vector2.Zero;
        float worldPerPixel = Distance / View.FocalLength(screenHeight);
        var right = Vector3.Transform(Vector3.UnitX, Rotation);
        var up = Vector3.Transform(Vector3.UnitY, Rotation);
        Target += (-right * pixels.X + up * pixels.Y) * worldPerPixel;
    }

    /// <summary>Moves over the ground with the keys: forward is where the camera looks, flattened.</summary>
    public void Walk(Vector2 steer, float seconds)
    {
        IsThrough &= steer == Vector2.Zero;
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z) + new Vector3(0f, 0f, 1e-6f));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Target += (right * steer.X + forward * steer.Y) * PanKeySpeed * seconds * MathF.Max(1f, Distance / 30f);
    }

    public void Zoom(float notches)
    {
        IsThrough = false;
        Distance = Math.Clamp(Distance * MathF.Pow(0.85f, notches), 1f, 500f);
    }

    /// <summary>
    /// Stands at the eye looking along the direction, the target a distance ahead, with the given field of
    /// view; roll is left out, as the free camera has none.
    /// </summary>
    public void LookFrom(Vector3 eye, Vector3 forward, float fieldOfView, bool through, float distance = 15f)
    {
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        Pitch = Math.Clamp(MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * 180f / MathF.PI, -89f, 89f);
        Distance = distance;
        Target = eye + Vector3.Transform(Vector3.UnitZ, Rotation) * distance;
        FieldOfView = Math.Clamp(fieldOfView, 5f, 150f);
        IsThrough = through;
    }

    /// <summary>Looks at the box from far enough to see all of it, with the editor's own field of view.</summary>
    public void Frame(Bounds box)
    {
        FieldOfView = DefaultFieldOfView;
        IsThrough = false;
        Target = box.Center;
        float radius = MathF.Max(box.Extents.Length(), 0.5f);
        Distance = Math.Clamp(radius / MathF.Sin(FieldOfView * 0.5f * MathF.PI / 180f) * 1.2f, 2f, 500f);
    }

    /// <summary>The ray from the eye through a window pixel.</summary>
    public Ray RayThrough(Vector2 pixel, Vector2 screen)
    {
        float focal = View.FocalLength(screen.Y);
        var local = new Vector3((pixel.X - screen.X * 0.5f) / focal, -(pixel.Y - screen.Y * 0.5f) / focal, 1f);
        return new Ray(Position, Vector3.Normalize(Vector3.Transform(local, Rotation)));
    }
}
