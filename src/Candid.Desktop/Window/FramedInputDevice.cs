using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The window's device seen from the game's area: pointer and finger positions are measured from the
/// area's top-left corner, so the game, the pause overlay and the settings screen never need to know
/// where in the window they are drawn. Everything else passes through.
/// </summary>
internal sealed class FramedInputDevice : IInputDevice
{
    private readonly IInputDevice _inner;

    public FramedInputDevice(IInputDevice inner) => _inner = inner;

    /// <summary>The area's top-left corner in window pixels.</summary>
    public Vector2 Origin { get; set; }

    public void BeginFrame() => _inner.BeginFrame();

    public bool IsFocused => _inner.IsFocused;

    public Vector2 MousePosition => _inner.MousePosition - Origin;

    public bool IsMouseButtonDown(MouseButton button) => _inner.IsMouseButtonDown(button);

    public bool WasMouseButtonPressed(MouseButton button) => _inner.WasMouseButtonPressed(button);

    public float WheelMove => _inner.WheelMove;

    public bool IsKeyDown(KeyboardKey key) => _inner.IsKeyDown(key);

    public bool IsKeyPressed(KeyboardKey key) => _inner.IsKeyPressed(key);

    public Vector2 GamepadLeftStick => _inner.GamepadLeftStick;

    public bool IsGamepadButtonPressed(GamepadButton button) => _inner.IsGamepadButtonPressed(button);

    public bool IsGamepadButtonDown(GamepadButton button) => _inner.IsGamepadButtonDown(button);

    public int TouchPointCount => _inner.TouchPointCount;

    public int GetTouchPointId(int index) => _inner.GetTouchPointId(index);

    public Vector2 GetTouchPosition(int index) => _inner.GetTouchPosition(index) - Origin;
}
