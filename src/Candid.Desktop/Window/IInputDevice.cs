using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The window's raw input as the host reads it once a frame: the real devices through raylib, or a
/// scripted stand-in in tests. Positions are window pixels from the top-left corner, y down.
/// </summary>
public interface IInputDevice
{
    /// <summary>Called once a frame, after the window polled its events and before anything is read.</summary>
    void BeginFrame();

    bool IsFocused { get; }

    Vector2 MousePosition { get; }

    bool IsMouseButtonDown(MouseButton button);

    /// <summary>
    /// The button went down since the last frame, even if it is already up again: a quick click can put
    /// its press and its release between two frames. A device that only knows held buttons answers no.
    /// </summary>
    bool WasMouseButtonPressed(MouseButton button) => false;

    /// <summary>Wheel notches turned since the last frame; positive away from the user.</summary>
    float WheelMove { get; }

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The key went down since the last frame.</summary>
    bool IsKeyPressed(KeyboardKey key);

    /// <summary>The first gamepad's left stick as the pad reports it (right and down positive), zero without a pad.</summary>
    Vector2 GamepadLeftStick { get; }

    bool IsGamepadButtonPressed(GamepadButton button);

    /// <summary>The first gamepad's button is held; a device without buttons to hold answers no.</summary>
    bool IsGamepadButtonDown(GamepadButton button) => false;

    /// <summary>Fingers on a touch screen; none on a screen without touch.</summary>
    int TouchPointCount { get; }

    int GetTouchPointId(int index);

    Vector2 GetTouchPosition(int index);
}
