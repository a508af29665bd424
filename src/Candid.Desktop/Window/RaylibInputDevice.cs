using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The real mouse, keyboard, first connected gamepad and touch screen, read through raylib; a mouse
/// press whose release came in the same poll, which raylib does not see, is found through
/// <see cref="StickyMouseButtons"/> where that bridge exists.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private const int GamepadSlots = 4;

    /// <summary>The buttons watched for quick clicks: left, right and middle, raylib's first three.</summary>
    private const int ClickButtons = 3;

    private readonly StickyMouseButtons? _sticky = StickyMouseButtons.TryOpen();
    private readonly bool[] _wentDown = new bool[ClickButtons];
    private readonly bool[] _quickClicks = new bool[ClickButtons];
    private int _gamepad = -1;

    public void BeginFrame()
    {
        ReadQuickClicks();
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

    public bool WasMouseButtonPressed(MouseButton button) => Raylib.IsMouseButtonPressed(button) || IsQuickClick(button);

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

    /// <summary>
    /// A press raylib missed: the button went down since the last frame, yet raylib sees it neither held
    /// nor pressed nor released, so its press and release fell in this frame's one poll. Every button is
    /// asked every frame, so the press of a slow click, read back on its release frame, is not counted twice.
    /// </summary>
    private void ReadQuickClicks()
    {
        if (_sticky != null)
        {
            _sticky.Read(_wentDown);
        }
        for (int i = 0; i < ClickButtons; i++)
        {
            var button = (MouseButton)i;
            _quickClicks[i] = _wentDown[i] && !Raylib.IsMouseButtonDown(button) && !Raylib.IsMouseButtonPressed(button) && !Raylib.IsMouseButtonReleased(button);
        }
    }

    private bool IsQuickClick(MouseButton button) => button >= MouseButton.Left && (int)button < ClickButtons && _quickClicks[(int)button];
}
