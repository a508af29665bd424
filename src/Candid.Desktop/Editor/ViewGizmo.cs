using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Editor;

/// <summary>
/// The handle on the selection in the view. Move: three axis arrows and a ground square (moves over the
/// horizontal plane through the object). Rotate: a ring; dragging across turns about y in 15° steps, or
/// freely with Shift. Scale: a centre knob; dragging right grows the object. With snapping on, a move
/// goes in whole steps of the grid and a scale in tenths.
/// </summary>
internal sealed class ViewGizmo
{
    public const float GridStep = 1f;
    public const float TurnStep = 15f;
    public const float PickPixels = 8f;
    public const float RingPixels = 60f;

    private Vector3 _startPosition;
    private Quaternion _startRotation;
    private Vector3 _startScale;
    private Vector2 _startMouse;
    private Vector3 _startPoint;

    public GizmoMode Mode { get; set; } = GizmoMode.Move;

    public bool Snap { get; set; } = true;

    public GizmoHandle Dragging { get; private set; }

    public static Vector3 AxisOf(GizmoHandle handle) => handle switch
    {
        GizmoHandle.AxisX => Vector3.UnitX,
        GizmoHandle.AxisY => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    /// <summary>World length of the arrows: a constant share of the view, whatever the distance.</summary>
    public static float ArrowLength(EditorCamera camera, Vector3 origin) => Vector3.Distance(camera.Position, origin) * 0.15f;

    /// <summary>Which handle lies under the pointer, if any.</summary>
    public GizmoHandle HandleAt(EditorCamera camera, Vector2 screen, Vector3 origin, Vector2 mouse)
    {
        var view = camera.View;
        var centre = view.Project(origin, screen);
        if (centre.Z <= 0f)
        {
            return GizmoHandle.None;
        }
        var at = new Vector2(centre.X, centre.Y);
        if (Mode == GizmoMode.Rotate)
        {
            return Vector2.Distance(at, mouse) <= RingPixels + PickPixels ? GizmoHandle.Turn : GizmoHandle.None;
        }
        if (Mode == GizmoMode.Scale)
        {
            return Vector2.Distance(at, mouse) <= PickPixels * 2f ? GizmoHandle.Size : GizmoHandle.None;
        }
        if (Vector2.Distance(at, mouse) <= PickPixels * 1.5f)
        {
            return GizmoHandle.Ground;
        }
        float length = ArrowLength(camera, origin);
        foreach (var handle in new[] { GizmoHandle.AxisX, GizmoHandle.AxisY, GizmoHandle.AxisZ })
        {
            var end = view.Project(origin + AxisOf(handle) * length, screen);
            if (end.Z > 0f && DistanceToSegment(mouse, at, new Vector2(end.X, end.Y)) <= PickPixels)
            {
                return handle;
            }
        }
        return GizmoHandle.None;
    }

    public void Begin(GizmoHandle handle, Transform target, EditorCamera camera, Vector2 screen, Vector2 mouse)
    {
        Dragging = handle;
        _startPosition = target.Position;
        _startRotation = target.Rotation;
        _startScale = target.LocalScale;
        _startMouse = mouse;
        _startPoint = PointerPoint(camera.RayThrough(mouse, screen)) ?? _startPosition;
    }

    /// <summary>Applies the drag so far to the target; false when the pointer left the plane of the drag.</summary>
    public void Drag(Transform target, EditorCamera camera, Vector2 screen, Vector2 mouse, bool free)
    {
        switch (Dragging)
        {
            case GizmoHandle.Turn:
                float degrees = (mouse.X - _startMouse.X) * 0.5f;
                degrees = free ? degrees : MathF.Round(degrees / TurnStep) * TurnStep;
                target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * _startRotation;
                break;
            case GizmoHandle.Size:
                float factor = MathF.Exp((mouse.X - _startMouse.X) / 200f);
                factor = Snap && !free ? MathF.Max(0.1f, MathF.Round(factor * 10f) / 10f) : factor;
                target.LocalScale = _startScale * factor;
                break;
            case GizmoHandle.None:
                break;
            default:
                if (PointerPoint(camera.RayThrough(mouse, screen)) is Vector3 point)
                {
                    var delta = point - _startPoint;
                    if (Snap && !free)
                    {
                        delta = new Vector3(Round(delta.X), Round(delta.Y), Round(delta.Z));
                    }
                    target.Position = _startPosition + delta;
                }
                break;
        }
    }

    public void End() => Dragging = GizmoHandle.None;

    /// <summary>Where the pointer's ray meets what the handle moves along: the ground plane or the axis line.</summary>
    private Vector3? PointerPoint(Ray ray)
    {
        if (Dragging == GizmoHandle.Ground)
        {
            if (MathF.Abs(ray.Direction.Y) < 1e-5f)
            {
                return null;
            }
            float t = (_startPosition.Y - ray.Origin.Y) / ray.Direction.Y;
            return t > 0f ? ray.GetPoint(t) : null;
        }
        if (Dragging is not (GizmoHandle.AxisX or GizmoHandle.AxisY or GizmoHandle.AxisZ))
        {
            return null;
        }
        var axis = AxisOf(Dragging);
        // The point of the axis line nearest to the ray.
        var w = _startPosition - ray.Origin;
        float b = Vector3.Dot(axis, ray.Direction);
        float d = Vector3.Dot(axis, w);
        float e = Vector3.Dot(ray.Direction, w);
        float denominator = 1f - b * b;
        if (MathF.Abs(denominator) < 1e-5f)
        {
            return null;
        }
        float s = (b * e - d) / denominator;
        return _startPosition + axis * s;
    }

    private static float Round(float value) => MathF.Round(value / GridStep) * GridStep;

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length = ab.LengthSquared();
        float t = length < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
