using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>The real mouse, keyboard, first connected gamepad and touch screen, read through raylib.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private const int GamepadSlots = 4;

    private int _gamepad = -1;

    public void BeginFrame()
    {
        _gamepad = -1;
        for (int i = 0; i < GamepadSlots; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                _gamepad = i;
                break;
            }
        }
    }

    public bool IsFocused => Raylib.IsWindowFocused();

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    // raylib keeps one state per button and poll, so a press and release within one poll leave no trace here.
    public bool WasMouseButtonPressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);

    public float WheelMove => Raylib.GetMouseWheelMove();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public Vector2 GamepadLeftStick => _gamepad < 0
        ? Vector2.Zero
        : new Vector2(Raylib.GetGamepadAxisMovement(_gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(_gamepad, GamepadAxis.LeftY));

    public bool IsGamepadButtonPressed(GamepadButton button) => _gamepad >= 0 && Raylib.IsGamepadButtonPressed(_gamepad, button);

    public bool IsGamepadButtonDown(GamepadButton button) => _gamepad >= 0 && Raylib.IsGamepadButtonDown(_gamepad, button);

    public int TouchPointCount => Raylib.GetTouchPointCount();

    public int GetTouchPointId(int index) => Raylib.GetTouchPointId(index);

    public Vector2 GetTouchPosition(int index) => Raylib.GetTouchPosition(index);
}
