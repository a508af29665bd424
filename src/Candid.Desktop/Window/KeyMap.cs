/*
 * Translates between raylib's keys and buttons and the game's own, in both directions. Feed walks
 * the Keys table and turns device presses into game keys through the bindings, while IsPressed and
 * IsHeld start from an action's binding and go back to the device through ToDevice. Both
 * directions share the one table, so a key missing from it is not fed, and ToDevice finds it only
 * if it is Escape or F11. Feed reads presses made since the last frame, so a second call in the
 * same frame would feed them again.
 */
using Candid.Platform.Input;
using Candid.Platform.Settings;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The keyboard keys and gamepad buttons handed to the game. A key bound to an action presses that
/// action's game key (Space, E) and nothing else; a key bound to nothing reaches the game by its own
/// name, unless that name is an action's game key, so a rebound action is no longer pressed by its
/// old key. F11 is kept by the window (fullscreen); pause is read by the window from the bindings.
/// </summary>
internal static class KeyMap
{
    /// <summary>
    /// Static initialisers run in textual order, so Build runs before PressingActions is set and
    /// must not use it.
    /// </summary>
    public static readonly (KeyboardKey Device, Key Game)[] Keys = Build();

    /// <summary>
    /// Read in two places: Feed passes on the gamepad buttons of these actions, and IsActionGameKey
    /// holds back their game keys. An action left out gets neither.
    /// </summary>
    private static readonly InputAction[] PressingActions = [InputAction.PrimaryAction, InputAction.SecondaryAction];

    public static void Feed(IInputDevice device, InputFeed feed, InputBindings bindings)
    {
        foreach (var (deviceKey, key) in Keys)
        {
            if (device.IsKeyPressed(deviceKey))
            {
                FeedKey(feed, bindings, key);
            }
        }
        foreach (var action in PressingActions)
        {
            var button = ToDevice(bindings[action].Button);
            // A button with no raylib counterpart maps to Unknown, and the device is not asked
            // about it.
            if (button != GamepadButton.Unknown && device.IsGamepadButtonPressed(button))
            {
                feed.PressKey(InputBindings.GameKeyOf(action));
            }
        }
    }

    private static void FeedKey(InputFeed feed, InputBindings bindings, Key key)
    {
        bool bound = false;
        // The loop does not stop at the first match, so a key bound to two actions presses the
        // game key of both.
        foreach (var action in ActionNames.All)
        {
            if (!bindings.IsKeyBound(action, key))
            {
                continue;
            }
            // Set before the game key is looked at: a key bound to an action without a game key is
            // used up here and does not reach the game under its own name.
            bound = true;
            var gameKey = InputBindings.GameKeyOf(action);
            if (gameKey != Key.None)
            {
                feed.PressKey(gameKey);
            }
        }
        // With the primary action on Space moved to F, pressing F feeds Space above, while Space
        // itself, now unbound, is dropped here instead of triggering the action.
        if (!bound && !IsActionGameKey(key))
        {
            feed.PressKey(key);
        }
    }

    private static bool IsActionGameKey(Key key)
    {
        foreach (var action in PressingActions)
        {
            if (InputBindings.GameKeyOf(action) == key)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether any key or the gamepad button bound to the action went down this frame.</summary>
    public static bool IsPressed(IInputDevice device, InputBindings bindings, InputAction action)
    {
        var binding = bindings[action];
        var button = ToDevice(binding.Button);
        return IsKeyPressed(device, binding.Key) || IsKeyPressed(device, binding.AlternateKey)
            || (button != GamepadButton.Unknown && device.IsGamepadButtonPressed(button));
    }

    /// <summary>Whether any key or the gamepad button bound to the action is held.</summary>
    public static bool IsHeld(IInputDevice device, InputBindings bindings, InputAction action)
    {
        var binding = bindings[action];
        var button = ToDevice(binding.Button);
        return IsKeyDown(device, binding.Key) || IsKeyDown(device, binding.AlternateKey)
            || (button != GamepadButton.Unknown && device.IsGamepadButtonDown(button));
    }

    /// <summary>
    /// Key.None marks an empty binding slot and counts as not pressed, without asking the device.
    /// </summary>
    private static bool IsKeyPressed(IInputDevice device, Key key) => key != Key.None && device.IsKeyPressed(ToDevice(key));

    private static bool IsKeyDown(IInputDevice device, Key key) => key != Key.None && device.IsKeyDown(ToDevice(key));

    public static KeyboardKey ToDevice(Key key)
    {
        // Escape and F11 are not in Keys, so that Feed does not pass them to the game, but
        // bindings on them must still resolve to a device key.
        if (key == Key.Escape)
        {
            return KeyboardKey.Escape;
        }
        if (key == Key.F11)
        {
            return KeyboardKey.F11;
        }
        foreach (var (device, game) in Keys)
        {
            if (game == key)
            {
                return device;
            }
        }
        // A key without a table entry gives Null rather than an exception.
        return KeyboardKey.Null;
    }

    /// <summary>
    /// raylib names face buttons by side and position: its right face is the four action buttons
    /// and its left face the d-pad. Trigger1 is the shoulder button and Trigger2 the trigger below
    /// it.
    /// </summary>
    public static GamepadButton ToDevice(PadButton button) => button switch
    {
        PadButton.FaceDown => GamepadButton.RightFaceDown,
        PadButton.FaceRight => GamepadButton.RightFaceRight,
        PadButton.FaceLeft => GamepadButton.RightFaceLeft,
        PadButton.FaceUp => GamepadButton.RightFaceUp,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftStickPress => GamepadButton.LeftThumb,
        PadButton.RightStickPress => GamepadButton.RightThumb,
        _ => GamepadButton.Unknown,
    };

    private static (KeyboardKey, Key)[] Build()
    {
        var keys = new List<(KeyboardKey, Key)>();
        // The three loops add the same offset to both enums, so they rely on letters, digits and
        // function keys being numbered consecutively and in the same order in each.
        for (int i = 0; i < 26; i++)
        {
            keys.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            keys.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            // Skips i = 10, which keeps F11 out of what Feed hands to the game.
            if (Key.F1 + i != Key.F11)
            {
                keys.Add((KeyboardKey.F1 + i, Key.F1 + i));
            }
        }
        keys.Add((KeyboardKey.Space, Key.Space));
        keys.Add((KeyboardKey.Enter, Key.Enter));
        keys.Add((KeyboardKey.Tab, Key.Tab));
        keys.Add((KeyboardKey.Backspace, Key.Backspace));
        keys.Add((KeyboardKey.Up, Key.Up));
        keys.Add((KeyboardKey.Down, Key.Down));
        keys.Add((KeyboardKey.Left, Key.Left));
        keys.Add((KeyboardKey.Right, Key.Right));
        keys.Add((KeyboardKey.LeftShift, Key.LeftShift));
        keys.Add((KeyboardKey.RightShift, Key.RightShift));
        keys.Add((KeyboardKey.LeftControl, Key.LeftControl));
        keys.Add((KeyboardKey.RightControl, Key.RightControl));
        return keys.ToArray();
    }
}
