using System.Numerics;

namespace Candid.Platform.Input;

/// <summary>
/// One frame's input as delivered from the feed at the start of the frame: touches, the mouse, keys that
/// went down, the held steering (already shaped) and the button clicks asked for by path. The UI reads it
/// next and notes which touches and which press landed on its widgets; everything after sees both.
/// </summary>
public sealed class InputFrame
{
    // Room for more touches and clicks than a frame ever holds, so the first ones of a session make nothing.
    private readonly List<Touch> _touches = new(10);
    private readonly bool[] _keysDown = new bool[KeyNames.Count];
    private readonly List<string> _clicks = new(4);

    /// <summary>Touches of this frame in the order they began.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>Window pixels from the top-left corner, y down; follows the first touch while fingers are down.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>The primary mouse button went down this frame (a touch beginning counts as one).</summary>
    public bool PrimaryButtonDown { get; private set; }

    /// <summary>The press of <see cref="PrimaryButtonDown"/> landed on a UI widget.</summary>
    public bool PrimaryButtonDownTakenByUI { get; private set; }

    /// <summary>Steering held by a keyboard, gamepad or script, shaped, or null when none is held.</summary>
    public Vector2? Steering { get; private set; }

    /// <summary>Object paths of the UI buttons to press this frame, in the order asked.</summary>
    public IReadOnlyList<string> Clicks => _clicks;

    public Touch GetTouch(int index) => _touches[index];

    public bool TryGetTouchById(int id, out Touch touch)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == id)
            {
                touch = _touches[i];
                return true;
            }
        }
        touch = default;
        return false;
    }

    public bool GetKeyDown(Key key) => key != Key.None && (int)key < _keysDown.Length && _keysDown[(int)key];

    /// <summary>The touch landed on a UI widget, or on one that holds it since it began.</summary>
    internal void MarkTaken(int index) => _touches[index] = _touches[index].Taken();

    internal void MarkPrimaryPressTaken() => PrimaryButtonDownTakenByUI = PrimaryButtonDown;

    internal void Begin(Vector2 mousePosition, bool primaryPressed, Vector2? steering)
    {
        _touches.Clear();
        _clicks.Clear();
        MousePosition = mousePosition;
        PrimaryButtonDown = primaryPressed;
        PrimaryButtonDownTakenByUI = false;
        Steering = steering;
    }

    internal void AddTouch(Touch touch)
    {
        if (_touches.Count == 0)
        {
            MousePosition = touch.Position;
        }
        if (touch.Phase == TouchPhase.Began)
        {
            PrimaryButtonDown = true;
        }
        _touches.Add(touch);
    }

    internal void SetKeyDown(int index, bool down) => _keysDown[index] = down;

    internal void AddClick(string path) => _clicks.Add(path);
}
