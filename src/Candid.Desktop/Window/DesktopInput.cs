using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Settings;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Turns the window's devices into the game's input, once a frame before the world steps: the left
/// mouse button as touch 0 (press, drag and release give began, moved, stationary and ended), the wheel
/// and right-drag as a pinch (<see cref="PinchGesture"/>), keys and the gamepad as steering
/// (<see cref="SteeringInput"/>) and key presses (<see cref="KeyMap"/>), and a touch screen's fingers as
/// touches of their own. While fingers are on a touch screen the mouse is left alone, since such
/// screens move the pointer too.
/// </summary>
public sealed class DesktopInput
{
    public const int MouseTouchId = 0;

    /// <summary>Touch-screen fingers take ids from here on, clear of the mouse and the pinch.</summary>
    public const int FirstScreenTouchId = 3;

    private const int MaxScreenTouches = 10;

    private readonly PinchGesture _pinch = new();
    private readonly SteeringInput _steering = new();
    private readonly int[] _screenIds = new int[MaxScreenTouches];
    private readonly Vector2[] _screenPositions = new Vector2[MaxScreenTouches];
    private readonly bool[] _screenSeen = new bool[MaxScreenTouches];
    private int _screenCount;
    private bool _leftWasDown;
    private bool _mouseTouchDown;
    private Vector2 _mouseTouchPosition;

    public bool IsMouseTouchDown => _mouseTouchDown;

    public bool IsPinching => _pinch.IsActive;

    /// <summary>The keys and gamepad buttons of the moves and the game keys; the defaults until the settings say otherwise.</summary>
    public InputBindings Bindings { get; set; } = new();

    public void Feed(IInputDevice device, InputFeed feed, Vector2 screen)
    {
        bool onTouchScreen = FeedScreenTouches(device, feed);
        if (!onTouchScreen)
        {
            FeedMouse(device, feed);
        }
        _pinch.Feed(device, feed, screen);
        _steering.Feed(device, feed, Bindings);
        KeyMap.Feed(device, feed, Bindings);
    }

    /// <summary>
    /// Lets go of everything held, as when the game pauses or the window loses focus: fingers end as
    /// canceled and the steering is dropped. A button still held must be pressed again to count.
    /// </summary>
    public void Release(InputFeed feed, Vector2 screen)
    {
        if (_mouseTouchDown)
        {
            feed.SetTouch(MouseTouchId, TouchPhase.Canceled, _mouseTouchPosition);
            _mouseTouchDown = false;
        }
        _leftWasDown = true;
        for (int i = 0; i < _screenCount; i++)
        {
            feed.SetTouch(_screenIds[i], TouchPhase.Canceled, _screenPositions[i]);
        }
        _screenCount = 0;
        _pinch.Release(feed, screen);
        _steering.Release(feed);
    }

    private void FeedMouse(IInputDevice device, InputFeed feed)
    {
        var position = device.MousePosition;
        bool leftDown = device.IsMouseButtonDown(MouseButton.Left);
        // A click that went down and up between two frames still begins a touch; it ends the next frame.
        bool pressed = (leftDown && !_leftWasDown) || (!_mouseTouchDown && device.WasMouseButtonPressed(MouseButton.Left));
        _leftWasDown = leftDown;
        feed.SetMouse(position.X, position.Y, pressed);
        if (pressed && !_mouseTouchDown)
        {
            feed.SetTouch(MouseTouchId, TouchPhase.Began, position);
            _mouseTouchDown = true;
        }
        else if (_mouseTouchDown && !leftDown)
        {
            feed.SetTouch(MouseTouchId, TouchPhase.Ended, position);
            _mouseTouchDown = false;
        }
        else if (_mouseTouchDown && position != _mouseTouchPosition)
        {
            feed.SetTouch(MouseTouchId, TouchPhase.Moved, position);
        }
        _mouseTouchPosition = position;
    }

    /// <summary>Began, moved and ended for the screen's fingers, matched frame to frame by their ids.</summary>
    private bool FeedScreenTouches(IInputDevice device, InputFeed feed)
    {
        int count = Math.Min(device.TouchPointCount, MaxScreenTouches);
        Array.Clear(_screenSeen);
        for (int i = 0; i < count; i++)
        {
            int id = FirstScreenTouchId + Math.Clamp(device.GetTouchPointId(i), 0, 1_000_000);
            var position = device.GetTouchPosition(i);
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            {
                continue;
            }
            int slot = FindScreenTouch(id);
            if (slot < 0 && _screenCount == MaxScreenTouches)
            {
                continue;
            }
            if (slot < 0)
            {
                slot = _screenCount++;
                _screenIds[slot] = id;
                feed.SetTouch(id, TouchPhase.Began, position);
            }
            else if (position != _screenPositions[slot])
            {
                feed.SetTouch(id, TouchPhase.Moved, position);
            }
            _screenPositions[slot] = position;
            _screenSeen[slot] = true;
        }
        DropLiftedScreenTouches(feed);
        return _screenCount > 0;
    }

    private void DropLiftedScreenTouches(InputFeed feed)
    {
        int write = 0;
        for (int read = 0; read < _screenCount; read++)
        {
            if (!_screenSeen[read])
            {
                feed.SetTouch(_screenIds[read], TouchPhase.Ended, _screenPositions[read]);
                continue;
            }
            _screenIds[write] = _screenIds[read];
            _screenPositions[write] = _screenPositions[read];
            _screenSeen[write] = true;
            write++;
        }
        _screenCount = write;
    }

    private int FindScreenTouch(int id)
    {
        for (int i = 0; i < _screenCount; i++)
        {
            if (_screenIds[i] == id)
            {
                return i;
            }
        }
        return -1;
    }
}
