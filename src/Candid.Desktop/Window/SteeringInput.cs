using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Settings;

namespace Candid.Desktop.Window;

/// <summary>
/// The keys and pad buttons bound to the four moves (WASD, the arrows and the d-pad unless rebound) and a
/// gamepad's left stick as the held steering of the on-screen joystick, right
/// and up positive, handed to the feed raw: the feed shapes it. A pad's stick gets a wider dead zone, so
/// a resting pad reads exactly zero and lets the player stand still (and hide); keys win over the pad
/// while any is held.
/// </summary>
internal sealed class SteeringInput
{
    /// <summary>Share of the stick's travel that counts as resting; worn pads drift about this much.</summary>
    public const float GamepadDeadZone = 0.2f;

    private bool _holding;

    public void Feed(IInputDevice device, InputFeed feed, InputBindings bindings)
    {
        var keys = Keys(device, bindings);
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

    private static Vector2 Keys(IInputDevice device, InputBindings bindings)
    {
        float x = Held(device, bindings, InputAction.MoveRight) - Held(device, bindings, InputAction.MoveLeft);
        float y = Held(device, bindings, InputAction.MoveUp) - Held(device, bindings, InputAction.MoveDown);
        return new Vector2(x, y);
    }

    private static float Held(IInputDevice device, InputBindings bindings, InputAction action) =>
        KeyMap.IsHeld(device, bindings, action) ? 1f : 0f;
}
