using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>
/// Makes an item lying in the level easy to see: its model bobs and turns slowly over its pad, and the pad
/// breathes a little, so the eye finds it among the street's still shapes. The pad is cut from the item's
/// zone (the trigger box on the same object) and only ever breathes inward, so wherever the pad shows,
/// stepping onto it offers the item. An item placed on a raised surface (a pavement, a plaza, a kerb) has
/// its pad and model laid on top of that surface, which would otherwise hide the pad.
/// </summary>
public class PickupHighlight : Behaviour
{
    public const float BobHeight = 0.12f;
    public const float BobSeconds = 1.6f;
    public const float TurnDegreesPerSecond = 50f;
    public const float PadPulse = 0.06f;

    /// <summary>How far above the surface under it a pad is laid, enough to part the two in depth.</summary>
    public const float PadClearance = 0.012f;

    /// <summary>Surfaces up to this height above the item's base are ground it lies on; taller ones stand beside it.</summary>
    public const float GroundStep = 0.3f;

    public Transform model = null!;
    public Transform pad = null!;
    [RuntimeState] private Vector3 _modelRest;
    [RuntimeState] private Vector3 _padRest;
    [RuntimeState] private float _turn;

    protected override void OnFirstFrame()
    {
        LayOnSurface();
        _modelRest = model.LocalPosition;
        _padRest = pad.LocalScale;
        FitPadToZone();
    }

    protected override void OnFrame()
    {
        float t = World.Time.Time;
        float wave = MathF.Sin(t * MathF.Tau / BobSeconds);
        model.LocalPosition = _modelRest + new Vector3(0f, BobHeight * (0.5f + 0.5f * wave), 0f);
        _turn = (_turn + TurnDegreesPerSecond * World.Time.DeltaTime) % 360f;
        model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _turn * MathF.PI / 180f);
        pad.LocalScale = new Vector3(_padRest.X * PadShare(wave), _padRest.Y, _padRest.Z * PadShare(wave));
    }

    /// <summary>The share of the zone the pad covers at a point of the wave: the whole zone at the crest, less between.</summary>
    public static float PadShare(float wave) => 1f - PadPulse * (0.5f - 0.5f * wave);

    /// <summary>
    /// The zone decides the pad's size and place, so a zone resized in a scene takes its pad along; the
    /// pad keeps the scene's own size only where its parent has no zone to follow.
    /// </summary>
    private void FitPadToZone()
    {
        var zone = GetComponent<BoxCollider>();
        if (zone == null || pad.Parent != Transform)
        {
            return;
        }
        _padRest = new Vector3(zone.size.X, _padRest.Y, zone.size.Z);
        var place = pad.LocalPosition;
        pad.LocalPosition = new Vector3(zone.center.X, place.Y, zone.center.Z);
    }

    /// <summary>Lifts the pad, and the model with it, to just above the highest ground surface under the pad.</summary>
    private void LayOnSurface()
    {
        float top = SurfaceTopUnder(pad.Position);
        float lift = top + PadClearance - pad.Position.Y;
        if (lift <= 0f)
        {
            return;
        }
        var up = new Vector3(0f, lift, 0f);
        pad.Position += up;
        model.Position += up;
    }

    /// <summary>
    /// The top of the highest drawn, unmoving surface that reaches below the point and rises no more than a
    /// step above the item's base; minus infinity when there is none.
    /// </summary>
    private float SurfaceTopUnder(Vector3 point)
    {
        var renderers = new List<MeshRenderer>();
        World.FindComponents(renderers);
        float highest = Transform.Position.Y + GroundStep;
        float top = float.NegativeInfinity;
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled || renderer.mesh == PrimitiveKind.VisionSector || IsOwnOrMoving(renderer.Transform))
            {
                continue;
            }
            var bounds = renderer.Bounds;
            bool under = bounds.Min.X < point.X && bounds.Max.X > point.X && bounds.Min.Z < point.Z && bounds.Max.Z > point.Z;
            if (under && bounds.Min.Y < point.Y && bounds.Max.Y <= highest)
            {
                top = MathF.Max(top, bounds.Max.Y);
            }
        }
        return top;
    }

    /// <summary>A part of this item, or of a body that moves (a walker's foot is no ground to lie on).</summary>
    private bool IsOwnOrMoving(Transform part)
    {
        for (var at = part; at != null; at = at.Parent)
        {
            if (at == Transform || at.GameObject.GetComponent<Rigidbody>() != null)
            {
                return true;
            }
        }
        return false;
    }
}
