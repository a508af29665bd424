using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>
/// Makes an item lying in the level easy to see: its model bobs and turns slowly over its pad, and the pad
/// breathes a little, so the eye finds it among the street's still shapes.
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
    }

    protected override void OnFrame()
    {
        float t = World.Time.Time;
        float wave = MathF.Sin(t * MathF.Tau / BobSeconds);
        model.LocalPosition = _modelRest + new Vector3(0f, BobHeight * (0.5f + 0.5f * wave), 0f);
        _turn = (_turn + TurnDegreesPerSecond * World.Time.DeltaTime) % 360f;
        model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _turn * MathF.PI / 180f);
        float pulse = 1f + PadPulse * wave;
        pad.LocalScale = new Vector3(_padRest.X * pulse, _padRest.Y, _padRest.Z * pulse);
    }
}
