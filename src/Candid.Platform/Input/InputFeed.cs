using System.Numerics;

namespace Candid.Platform.Input;

/// <summary>
/// What the host (the window, an input script, a test) tells the game about input before a frame. The
/// input system takes it at the start of each frame. Touches persist between frames: a touch that began
/// or moved reads as stationary in the next frame unless told otherwise, and one that ended or was
/// canceled is gone the frame after. Positions are window pixels from the top-left corner, y down.
/// </summary>
public sealed class InputFeed
{
    // Room for more touches and clicks than a frame ever holds, so the first ones of a session make nothing.
    private readonly List<FedTouch> _touches = new(10);
    private readonly bool[] _keysPressed = new bool[KeyNames.Count];
    private readonly List<string> _clicks = new(4);
    private Vector2 _mousePosition;
    private bool _primaryPressed;

    /// <summary>The steering held by a keyboard, a gamepad or a script, shaped; the on-screen joystick uses it while no finger holds it.</summary>
    public Vector2? JoystickOverride { get; private set; }

    public Vector2 MousePosition => _mousePosition;

    /// <summary>Touches as they will be delivered next frame, in the order they began.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>Reports a touch. A touch that began and ends before a frame takes it still reads as began for one frame, then ended.</summary>
    public void SetTouch(int id, TouchPhase phase, float x, float y) => SetTouch(id, phase, new Vector2(x, y));

    public void SetTouch(int id, TouchPhase phase, Vector2 position)
    {
        if (id < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(id), id, "A touch id cannot be negative.");
        }
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            throw new ArgumentException($"The position of touch {id} is not a finite point.", nameof(position));
        }
        int index = IndexOf(id);
        if (index < 0)
        {
            _touches.Add(new FedTouch { Id = id, Phase = phase, Position = position, Previous = position, Fresh = true });
            return;
        }
        var touch = _touches[index];
        if (phase == TouchPhase.Began)
        {
            touch = new FedTouch { Id = id, Phase = phase, Position = position, Previous = position };
        }
        else if (touch.Fresh && touch.Phase == TouchPhase.Began)
        {
            KeepBeganFor(ref touch, phase, position);
        }
        else
        {
            touch.Phase = phase;
            touch.Position = position;
        }
        touch.Fresh = true;
        _touches[index] = touch;
    }

    /// <summary>The smallest id that no touch of the feed is using.</summary>
    public int FreeTouchId()
    {
        int id = 0;
        while (IndexOf(id) >= 0)
        {
            id++;
        }
        return id;
    }

    /// <summary>Moves the mouse; <paramref name="primaryPressed"/> says the primary button went down since the last frame.</summary>
    public void SetMouse(float x, float y, bool primaryPressed = false)
    {
        if (float.IsFinite(x) && float.IsFinite(y))
        {
            _mousePosition = new Vector2(x, y);
        }
        _primaryPressed |= primaryPressed;
    }

    /// <summary>The key went down since the last frame.</summary>
    public void PressKey(Key key)
    {
        if (key != Key.None && (int)key < _keysPressed.Length)
        {
            _keysPressed[(int)key] = true;
        }
    }

    public void PressKey(string name) => PressKey(KeyNames.Parse(name));

    /// <summary>
    /// Holds the steering from now on, shaped here once for every reader: its length is at most 1 and a
    /// deflection within <see cref="StickShaping.SteeringDeadZone"/> reads exactly 0. Values that are not
    /// finite count as 0.
    /// </summary>
    public void SetJoystickOverride(float x, float y) => SetJoystickOverride(x, y, StickShaping.SteeringDeadZone);

    /// <summary>Holds the steering with a dead zone of its own, as a worn gamepad's stick needs.</summary>
    public void SetJoystickOverride(float x, float y, float deadZone) =>
        JoystickOverride = StickShaping.Shape(new Vector2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f), deadZone);

    public void ClearJoystickOverride() => JoystickOverride = null;

    /// <summary>Presses the UI button at that object path in the next frame, through the same call path as a finger.</summary>
    public void ClickButton(string objectPath)
    {
        ArgumentNullException.ThrowIfNull(objectPath);
        _clicks.Add(objectPath);
    }

    /// <summary>Hands this frame's input over and moves the persistent touches on.</summary>
    internal void Deliver(InputFrame frame)
    {
        frame.Begin(_mousePosition, _primaryPressed, JoystickOverride);
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            frame.AddTouch(new Touch(t.Id, t.Position, t.Position - t.Previous, t.Phase, false));
        }
        for (int i = 0; i < _keysPressed.Length; i++)
        {
            frame.SetKeyDown(i, _keysPressed[i]);
            _keysPressed[i] = false;
        }
        for (int i = 0; i < _clicks.Count; i++)
        {
            frame.AddClick(_clicks[i]);
        }
        _clicks.Clear();
        _primaryPressed = false;
        if (frame.TouchCount > 0)
        {
            // Touch screens steer the mouse too, so mouse readers see the latest finger.
            _mousePosition = frame.MousePosition;
        }
        Advance();
    }

    private void Advance()
    {
        int write = 0;
        for (int read = 0; read < _touches.Count; read++)
        {
            var t = _touches[read];
            if (!t.EndQueued && t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }
            t.Previous = t.Position;
            if (t.EndQueued)
            {
                t.Phase = t.QueuedEnd;
                t.Position = t.EndPosition;
                t.EndQueued = false;
            }
            else
            {
                t.Phase = TouchPhase.Stationary;
            }
            t.Fresh = false;
            _touches[write++] = t;
        }
        _touches.RemoveRange(write, _touches.Count - write);
    }

    /// <summary>A touch that began this frame keeps its began phase; an end within the same frame waits one frame.</summary>
    private static void KeepBeganFor(ref FedTouch touch, TouchPhase phase, Vector2 position)
    {
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            touch.EndQueued = true;
            touch.QueuedEnd = phase;
            touch.EndPosition = position;
        }
        else
        {
            touch.Position = position;
            touch.Previous = position;
        }
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    private struct FedTouch
    {
        public int Id;
        public TouchPhase Phase;
        public Vector2 Position;
        public Vector2 Previous;
        public bool Fresh;
        public bool EndQueued;
        public TouchPhase QueuedEnd;
        public Vector2 EndPosition;
    }
}
