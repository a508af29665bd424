using System.Numerics;
using Candid.Platform.Input;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The mouse wheel and a right-button drag as a two-finger pinch around the window's centre, so the
/// camera zooms as it would under two fingers. The fingers sit level with the centre, as far apart as
/// <see cref="Spread"/>: a wheel notch away from the user or a drag upward spreads them (zooms in).
/// A wheel pinch lifts once the wheel has rested for <see cref="WheelRestFrames"/> frames.
/// </summary>
internal sealed class PinchGesture
{
    public const int FirstFingerId = 1;
    public const int SecondFingerId = 2;
    public const int WheelRestFrames = 8;

    /// <summary>Share of the window's shorter side between the fingers when a pinch starts.</summary>
    public const float StartSpread = 0.3f;

    /// <summary>Share of the window's shorter side one wheel notch moves the fingers apart.</summary>
    public const float WheelStep = 0.04f;

    private const float MinimumSpread = 8f;

    private Mode _mode;
    private float _spread;
    private float _dragAnchorY;
    private float _dragStartSpread;
    private float _pendingWheel;
    private int _restFrames;
    private bool _rightWasDown;
    private bool _justEnded;

    private enum Mode
    {
        Idle,
        Wheel,
        Drag,
    }

    public bool IsActive => _mode != Mode.Idle;

    /// <summary>Distance between the fingers in window pixels while a pinch is on.</summary>
    public float Spread => _spread;

    public void Feed(IInputDevice device, InputFeed feed, Vector2 screen)
    {
        bool rightDown = device.IsMouseButtonDown(MouseButton.Right);
        bool rightPressed = rightDown && !_rightWasDown;
        _rightWasDown = rightDown;
        float wheel = device.WheelMove;
        bool mayStart = !_justEnded;
        _justEnded = false;
        switch (_mode)
        {
            case Mode.Idle when rightPressed && mayStart:
                StartDrag(feed, screen, device.MousePosition.Y);
                break;
            case Mode.Idle when wheel != 0f && float.IsFinite(wheel) && mayStart:
                Start(feed, screen, Mode.Wheel);
                _pendingWheel = wheel;
                break;
            case Mode.Wheel:
                StepWheel(feed, screen, wheel);
                break;
            case Mode.Drag when !rightDown:
                End(feed, screen, TouchPhase.Ended);
                break;
            case Mode.Drag:
                float spread = MathF.Max(MinimumSpread, _dragStartSpread + (_dragAnchorY - device.MousePosition.Y));
                MoveTo(feed, screen, spread);
                break;
        }
    }

    /// <summary>Lifts the fingers as canceled, as when the game pauses; a held right button must be pressed again.</summary>
    public void Release(InputFeed feed, Vector2 screen)
    {
        if (_mode != Mode.Idle)
        {
            End(feed, screen, TouchPhase.Canceled);
        }
        _rightWasDown = true;
    }

    private void StepWheel(InputFeed feed, Vector2 screen, float wheel)
    {
        if (wheel != 0f && float.IsFinite(wheel))
        {
            _pendingWheel += wheel;
        }
        if (_pendingWheel != 0f)
        {
            float step = WheelStep * MathF.Min(screen.X, screen.Y);
            MoveTo(feed, screen, MathF.Max(MinimumSpread, _spread + _pendingWheel * step));
            _pendingWheel = 0f;
            _restFrames = 0;
            return;
        }
        if (++_restFrames >= WheelRestFrames)
        {
            End(feed, screen, TouchPhase.Ended);
        }
    }

    private void StartDrag(InputFeed feed, Vector2 screen, float mouseY)
    {
        Start(feed, screen, Mode.Drag);
        _dragAnchorY = mouseY;
        _dragStartSpread = _spread;
    }

    private void Start(InputFeed feed, Vector2 screen, Mode mode)
    {
        _mode = mode;
        _restFrames = 0;
        _spread = StartSpread * MathF.Min(screen.X, screen.Y);
        Put(feed, screen, TouchPhase.Began);
    }

    private void MoveTo(InputFeed feed, Vector2 screen, float spread)
    {
        if (spread == _spread)
        {
            return;
        }
        _spread = spread;
        Put(feed, screen, TouchPhase.Moved);
    }

    private void End(InputFeed feed, Vector2 screen, TouchPhase phase)
    {
        Put(feed, screen, phase);
        _mode = Mode.Idle;
        _pendingWheel = 0f;
        _justEnded = true;
    }

    private void Put(InputFeed feed, Vector2 screen, TouchPhase phase)
    {
        var centre = screen * 0.5f;
        var half = new Vector2(_spread * 0.5f, 0f);
        feed.SetTouch(FirstFingerId, phase, centre - half);
        feed.SetTouch(SecondFingerId, phase, centre + half);
    }
}
