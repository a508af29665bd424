using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// WASD, the arrow keys and a gamepad's left stick as the held steering of the on-screen joystick: right
/// and up positive, length at most 1. A stick inside its dead zone reads exactly zero, so a resting pad
/// lets the player stand still (and hide); keys win over the pad while any is held.
/// </summary>
internal sealed class SteeringInput
{
    /// <summary>Share of the stick's travel that counts as resting; worn pads drift about this much.</summary>
    public const float GamepadDeadZone = 0.2f;

    private bool _holding;

    public void Feed(IInputDevice device, InputFeed feed)
    {
        var steering = Keys(device);
        if (steering == Vector2.Zero)
        {
            var stick = device.GamepadLeftStick;
            // Pads report down as positive; the joystick's up is positive.
            steering = Joystick.Shape(new Vector2(stick.X, -stick.Y), GamepadDeadZone);
        }
        if (steering != Vector2.Zero)
        {
            feed.SetJoystickOverride(steering.X, steering.Y);
            _holding = true;
        }
        else if (_holding)
        {
            feed.ClearJoystickOverride();
            _holding = false;
        }
    }

    public void Release(InputFeed feed)
    {
        if (_holding)
        {
            feed.ClearJoystickOverride();
            _holding = false;
        }
    }

    private static Vector2 Keys(IInputDevice device)
    {
        float x = Axis(device, KeyboardKey.D, KeyboardKey.Right) - Axis(device, KeyboardKey.A, KeyboardKey.Left);
        float y = Axis(device, KeyboardKey.W, KeyboardKey.Up) - Axis(device, KeyboardKey.S, KeyboardKey.Down);
        return Joystick.Shape(new Vector2(x, y), 0f);
    }

    private static float Axis(IInputDevice device, KeyboardKey key, KeyboardKey arrow) =>
        device.IsKeyDown(key) || device.IsKeyDown(arrow) ? 1f : 0f;
}
