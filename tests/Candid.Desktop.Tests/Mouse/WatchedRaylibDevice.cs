/*
 * Wraps RaylibInputDevice so that a test can drive and observe a running window. Each BeginFrame
 * reads the inner device, updates the frame number and the counts per button, then calls the
 * test's callback; the other input members pass straight through. After the run the counts tell a
 * quick click, pressed but not held on any frame, from a held one.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Desktop.Tests.Mouse;

/// <summary>
/// The real devices as the window reads them, counting per button the frames on which raylib held it
/// and those on which the device reported a press, and handing each frame to a script after it is read.
/// </summary>
internal sealed class WatchedRaylibDevice : IInputDevice
{
    /// <summary>
    /// Covers the button values 0 to 2, which are left, right and middle in raylib; asking for the
    /// counts of a higher one throws.
    /// </summary>
    private const int Buttons = 3;

    private readonly RaylibInputDevice _inner = new();
    private readonly Action<WatchedRaylibDevice> _eachFrame;
    private readonly int[] _heldFrames = new int[Buttons];
    private readonly int[] _pressedFrames = new int[Buttons];

    public WatchedRaylibDevice(Action<WatchedRaylibDevice> eachFrame) => _eachFrame = eachFrame;

    /// <summary>
    /// Zero until the first BeginFrame and already 1 in the first callback.
    /// </summary>
    public int Frame { get; private set; }

    public int HeldFrames(MouseButton button) => _heldFrames[(int)button];

    public int PressedFrames(MouseButton button) => _pressedFrames[(int)button];

    public void BeginFrame()
    {
        _inner.BeginFrame();
        Frame++;
        for (int i = 0; i < Buttons; i++)
        {
            // Asked of raylib itself and not of the inner device, so a quick click that only the
            // device reports adds 1 to the pressed frames and 0 here.
            _heldFrames[i] += Raylib.IsMouseButtonDown((MouseButton)i) ? 1 : 0;
            _pressedFrames[i] += _inner.WasMouseButtonPressed((MouseButton)i) ? 1 : 0;
        }
        // Runs last, so the callback sees this frame's number and counts already updated.
        _eachFrame(this);
    }

    public bool IsFocused => _inner.IsFocused;

    public Vector2 MousePosition => _inner.MousePosition;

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

    public Vector2 GetTouchPosition(int index) => _inner.GetTouchPosition(index);
}
