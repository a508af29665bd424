/*
 * Plays input by frame number instead of reading real devices. A test queues changes with At, and
 * the host calls BeginFrame once per window frame, which advances the count, drops the one-frame
 * state and then runs the changes queued for that frame. The query members only read the fields
 * those changes have set, so they must be asked after BeginFrame.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Desktop.Tests;

/// <summary>
/// A stand-in for the mouse, keyboard and gamepad that plays changes at given window frames (counted from
/// 1 by the host's calls to <see cref="BeginFrame"/>). Presses and wheel turns last one frame; held
/// buttons, keys and the stick stay until changed.
/// </summary>
internal sealed class ScriptedInputDevice : IInputDevice
{
    private readonly Dictionary<int, List<Action<ScriptedInputDevice>>> _changes = new();
    private readonly HashSet<KeyboardKey> _down = new();
    private readonly HashSet<KeyboardKey> _pressed = new();
    private readonly HashSet<GamepadButton> _buttonsPressed = new();
    private bool _left;
    private bool _leftClicked;
    private bool _right;
    private float _wheel;

    public int Frame { get; private set; }

    /// <summary>
    /// Changes queued for the same frame run in the order they were added. The count is raised
    /// before the lookup, so frame 1 is the first that can run and a change queued for 0 never
    /// does. Returns the device so that calls can be chained.
    /// </summary>
    public ScriptedInputDevice At(int frame, Action<ScriptedInputDevice> change)
    {
        if (!_changes.TryGetValue(frame, out var list))
        {
            _changes[frame] = list = new List<Action<ScriptedInputDevice>>();
        }
        list.Add(change);
        return this;
    }

    public void MoveMouse(Vector2 position) => MousePosition = position;

    public void Left(bool down) => _left = down;

    public void Right(bool down) => _right = down;

    /// <summary>The left button goes down and up again before the frame is read: pressed, but not held.</summary>
    public void Click() => _leftClicked = true;

    public void Turn(float notches) => _wheel = notches;

    public void Hold(KeyboardKey key, bool down = true)
    {
        // Add returns false for a key already down, so holding it again does not report a second
        // press.
        if (down && _down.Add(key))
        {
            _pressed.Add(key);
        }
        else if (!down)
        {
            _down.Remove(key);
        }
    }

    /// <summary>
    /// The key counts as pressed for this frame without ever being down: IsKeyPressed is true and
    /// IsKeyDown stays as it was.
    /// </summary>
    public void Press(KeyboardKey key) => _pressed.Add(key);

    public void PressButton(GamepadButton button) => _buttonsPressed.Add(button);

    public void Stick(Vector2 raw) => GamepadLeftStick = raw;

    public void Focus(bool focused) => IsFocused = focused;

    public void BeginFrame()
    {
        Frame++;
        // Clearing must come before the changes run, or a press made in this frame would be wiped
        // before the host could read it.
        _pressed.Clear();
        _buttonsPressed.Clear();
        _wheel = 0f;
        _leftClicked = false;
        if (_changes.TryGetValue(Frame, out var list))
        {
            foreach (var change in list)
            {
                change(this);
            }
        }
    }

    public bool IsFocused { get; private set; } = true;

    public Vector2 MousePosition { get; private set; }

    public bool IsMouseButtonDown(MouseButton button) => button switch
    {
        MouseButton.Left => _left,
        MouseButton.Right => _right,
        _ => false,
    };

    /// <summary>
    /// Only Click sets this; Left(true) reports the button as down but not as pressed.
    /// </summary>
    public bool WasMouseButtonPressed(MouseButton button) => button == MouseButton.Left && _leftClicked;

    public float WheelMove => _wheel;

    public bool IsKeyDown(KeyboardKey key) => _down.Contains(key);

    public bool IsKeyPressed(KeyboardKey key) => _pressed.Contains(key);

    public Vector2 GamepadLeftStick { get; private set; }

    public bool IsGamepadButtonPressed(GamepadButton button) => _buttonsPressed.Contains(button);

    public int TouchPointCount => 0;

    public int GetTouchPointId(int index) => index;

    public Vector2 GetTouchPosition(int index) => Vector2.Zero;
}
