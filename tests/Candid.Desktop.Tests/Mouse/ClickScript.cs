using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Tests.Mouse;

/// <summary>
/// One click with the real pointer, paced by what the window has seen rather than by time: the pointer
/// is moved to the target and the script waits until raylib reports it there; then the button goes down
/// and up back to back, or (held) down, and up once raylib reports it held; then a while of frames lets
/// any late or doubled press show before the run is ended (by the quit given: the game's runner or the
/// editor's own). A run that never gets there ends at <see cref="WindowRun.GiveUpFrame"/>.
/// </summary>
internal sealed class ClickScript
{
    private const int SettleFrames = 30;
    private const float Reach = 1.5f;

    private readonly XTestPointer _pointer;
    private readonly Action _quit;
    private readonly Func<Vector2> _target;
    private readonly MouseButton _button;
    private readonly bool _held;
    private Step _step;
    private int _settleUntil;

    public ClickScript(XTestPointer pointer, Action quit, Func<Vector2> target, MouseButton button, bool held)
    {
        _pointer = pointer;
        _quit = quit;
        _target = target;
        _button = button;
        _held = held;
    }

    private enum Step
    {
        Aim,
        WaitForPointer,
        WaitForHold,
        Settle,
        Done,
    }

    /// <summary>The click was made and the frames after it ran: the run ended by itself, not by giving up.</summary>
    public bool IsDone => _step == Step.Done;

    public void Frame(WatchedRaylibDevice device)
    {
        if (device.Frame >= WindowRun.GiveUpFrame)
        {
            _quit();
            return;
        }
        switch (_step)
        {
            case Step.Aim when device.Frame >= 2:
                _pointer.MoveTo(Raylib.GetWindowPosition() + _target());
                _step = Step.WaitForPointer;
                break;
            case Step.WaitForPointer when Vector2.Distance(Raylib.GetMousePosition(), _target()) <= Reach:
                Press(device);
                break;
            case Step.WaitForHold when Raylib.IsMouseButtonDown(_button):
                _pointer.Press(XButton, false);
                Settle(device);
                break;
            case Step.Settle when device.Frame >= _settleUntil:
                _step = Step.Done;
                _quit();
                break;
        }
    }

    /// <summary>X numbers the buttons left, middle, right.</summary>
    private uint XButton => _button switch
    {
        MouseButton.Left => 1u,
        MouseButton.Middle => 2u,
        _ => 3u,
    };

    private void Press(WatchedRaylibDevice device)
    {
        if (_held)
        {
            _pointer.Press(XButton, true);
            _step = Step.WaitForHold;
            return;
        }
        _pointer.Click(XButton);
        Settle(device);
    }

    private void Settle(WatchedRaylibDevice device)
    {
        _settleUntil = device.Frame + SettleFrames;
        _step = Step.Settle;
    }
}
