using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Input;

/// <summary>
/// This frame's input: touches, the mouse, keys that went down and the held steering. At the start of
/// every frame, before any physics step, it takes what the host wrote into <see cref="Feed"/> into the
/// world's <see cref="InputFrame"/>, which the UI reads next; the readings here are that frame's.
/// </summary>
public sealed class InputSystem : WorldSystem
{
    private readonly InputFrame _frame;

    public InputSystem(InputFrame frame) => _frame = frame;

    /// <summary>Where the host writes the input of the next frame.</summary>
    public InputFeed Feed { get; } = new();

    /// <summary>Touches of this frame in the order they began.</summary>
    public IReadOnlyList<Touch> Touches => _frame.Touches;

    public int TouchCount => _frame.TouchCount;

    /// <summary>The UI buttons pressed by object path in this frame (by a script or an automatic player), in order.</summary>
    public IReadOnlyList<string> Clicks => _frame.Clicks;

    /// <summary>Window pixels from the top-left corner, y down; follows the first touch while fingers are down.</summary>
    public Vector2 MousePosition => _frame.MousePosition;

    /// <summary>The primary mouse button went down this frame (a touch beginning counts as one).</summary>
    public bool PrimaryButtonDown => _frame.PrimaryButtonDown;

    /// <summary>The press of <see cref="PrimaryButtonDown"/> landed on a UI widget.</summary>
    public bool PrimaryButtonDownTakenByUI => _frame.PrimaryButtonDownTakenByUI;

    /// <summary>Steering held by a keyboard, gamepad or script, shaped, or null when none is held.</summary>
    public Vector2? JoystickOverride => _frame.Steering;

    public Touch GetTouch(int index) => _frame.GetTouch(index);

    public bool TryGetTouchById(int id, out Touch touch) => _frame.TryGetTouchById(id, out touch);

    /// <summary>Button 0 is the primary button; no other button is tracked.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && _frame.PrimaryButtonDown;

    public bool GetKeyDown(Key key) => _frame.GetKeyDown(key);

    /// <summary>By name ("Space", "E"); an unknown name reads as not pressed.</summary>
    public bool GetKeyDown(string name) => KeyNames.TryParse(name, out var key) && _frame.GetKeyDown(key);

    protected internal override void BeginFrame(float deltaTime) => Feed.Deliver(_frame);
}
