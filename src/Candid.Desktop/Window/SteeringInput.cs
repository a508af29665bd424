using System.Numerics;
using Candid.Platform.Input;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// WASD, the arrow keys and a gamepad's left stick as the held steering of the on-screen joystick, right
/// and up positive, handed to the feed raw: the feed shapes it. A pad's stick gets a wider dead zone, so
/// a resting pad reads exactly zero and lets the player stand still (and hide); keys win over the pad
/// while any is held.
/// </summary>
internal sealed class SteeringInput
{
    /// <summary>Share of the stick's travel that counts as resting; worn pads drift about this much.</summary>
    public const float GamepadDeadZone = 0.2f;

    private bool _holding;

    public void Feed(IInputDevice device, InputFeed feed)
    {
        var keys = Keys(device);
        var stick = device.GamepadLeftStick;
        // Pads report down as positive; the joystick's up is positive.
        var pad = new Vector2(stick.X, -stick.Y);
        if (keys != Vector2.Zero)
        {
            Hold(feed, keys, StickShaping.SteeringDeadZone);
        }
        else if (!StickShaping.IsResting(pad, GamepadDeadZone))
        {
            Hold(feed, pad, GamepadDeadZone);
        }
        else
        {
            Release(feed);
        }
    }

    private void Hold(InputFeed feed, Vector2 steering, float deadZone)
    {
        feed.SetJoystickOverride(steering.X, steering.Y, deadZone);
        _holding = true;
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
        return new Vector2(x, y);
    }

    private static float Axis(IInputDevice device, KeyboardKey key, KeyboardKey arrow) =>
        device.IsKeyDown(key) || device.IsKeyDown(arrow) ? 1f : 0f;
}
