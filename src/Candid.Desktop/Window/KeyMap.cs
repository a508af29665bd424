using Candid.Platform.Input;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The keyboard keys handed to the game by name. Escape and F11 are kept by the window (pause,
/// fullscreen); a gamepad's bottom and left face buttons stand for Space and E.
/// </summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Device, Key Game)[] Keys = Build();

    public static readonly (GamepadButton Button, Key Game)[] GamepadButtons =
    [
        (GamepadButton.RightFaceDown, Key.Space),
        (GamepadButton.RightFaceLeft, Key.E),
    ];

    public static void Feed(IInputDevice device, InputFeed feed)
    {
        foreach (var (deviceKey, gameKey) in Keys)
        {
            if (device.IsKeyPressed(deviceKey))
            {
                feed.PressKey(gameKey);
            }
        }
        foreach (var (button, gameKey) in GamepadButtons)
        {
            if (device.IsGamepadButtonPressed(button))
            {
                feed.PressKey(gameKey);
            }
        }
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var keys = new List<(KeyboardKey, Key)>();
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
