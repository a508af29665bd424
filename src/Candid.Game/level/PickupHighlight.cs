using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>
/// Makes an item lying in the level easy to see: its model bobs and turns slowly over its pad, and the pad
/// breathes a little, so the eye finds it among the street's still shapes. The pad is cut from the item's
/// zone (the trigger box on the same object) and only ever breathes inward, so wherever the pad shows,
/// stepping onto it offers the item.
/// </summary>
public class PickupHighlight : Behaviour
{
    public const float BobHeight = 0.12f;
    public const float BobSeconds = 1.6f;
    public const float TurnDegreesPerSecond = 50f;
    public const float PadPulse = 0.06f;

    public Transform model = null!;
    public Transform pad = null!;
    [RuntimeState] private Vector3 _modelRest;
    [RuntimeState] private Vector3 _padRest;
    [RuntimeState] private float _turn;

    protected override void OnFirstFrame()
    {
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
}
