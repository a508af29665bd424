using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Platform.Input;

/// <summary>
/// This frame's input: touches, the mouse, keys that went down and the held joystick steering. At the
/// start of every frame, before any physics step, it takes what the host wrote into <see cref="Feed"/>,
/// lets the UI claim the touches that land on its widgets, and runs the button clicks asked for by name.
/// </summary>
public sealed class InputSystem : WorldSystem
{
    private readonly List<Touch> _touches = new();
    private readonly bool[] _keysDown = new bool[KeyNames.Count];
    private readonly List<string> _clicks = new();

    /// <summary>Input runs before every other system, so they all see this frame's state.</summary>
    public override int Order => -1000;

    /// <summary>Where the host writes the input of the next frame.</summary>
    public InputFeed Feed { get; } = new();

    /// <summary>Touches of this frame in the order they began.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>The UI buttons pressed by object path in this frame (by a script or an automatic player), in order.</summary>
    public IReadOnlyList<string> Clicks => _clicks;

    /// <summary>Window pixels from the top-left corner, y down; follows the first touch while fingers are down.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>The primary mouse button went down this frame (a touch beginning counts as one).</summary>
    public bool PrimaryButtonDown { get; private set; }

    /// <summary>The press of <see cref="PrimaryButtonDown"/> landed on a UI widget.</summary>
    public bool PrimaryButtonDownTakenByUI { get; private set; }

    /// <summary>Steering held by a keyboard, gamepad or script, or null when none is held.</summary>
    public Vector2? JoystickOverride { get; private set; }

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

    /// <summary>Button 0 is the primary button; no other button is tracked.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PrimaryButtonDown;

    public bool GetKeyDown(Key key) => key != Key.None && (int)key < _keysDown.Length && _keysDown[(int)key];

    /// <summary>By name ("Space", "E"); an unknown name reads as not pressed.</summary>
    public bool GetKeyDown(string name) => KeyNames.TryParse(name, out var key) && GetKeyDown(key);

    protected internal override void BeginFrame(float deltaTime)
    {
        Feed.Deliver(this);
        var canvases = World.FindSystem<CanvasSystem>();
        canvases?.RouteInput(this);
        PrimaryButtonDownTakenByUI = PrimaryButtonDown && AnyBeganTouchTaken(canvases);
        RunClicks();
    }

    internal void BeginDelivery(Vector2 mousePosition, bool primaryPressed, Vector2? joystickOverride)
    {
        _touches.Clear();
        _clicks.Clear();
        MousePosition = mousePosition;
        PrimaryButtonDown = primaryPressed;
        JoystickOverride = joystickOverride;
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

    internal void MarkTaken(int index) => _touches[index] = _touches[index].Taken();

    private bool AnyBeganTouchTaken(CanvasSystem? canvases)
    {
        bool anyBegan = false;
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Phase == TouchPhase.Began)
            {
                anyBegan = true;
                if (_touches[i].IsTakenByUI)
                {
                    return true;
                }
            }
        }
        // A press of a real mouse with no touch behind it is judged by where the pointer is.
        return !anyBegan && canvases is not null && canvases.IsOverUI(MousePosition);
    }

    private void RunClicks()
    {
        if (_clicks.Count == 0)
        {
            return;
        }
        for (int i = 0; i < _clicks.Count; i++)
        {
            ClickByPath(_clicks[i]);
        }
    }

    private void ClickByPath(string path)
    {
        var obj = FindObject(path);
        string problem = obj is null ? "there is no object at that path"
            : obj.GetComponent<Button>() is not Button button ? "the object has no button"
            : !button.IsActiveAndEnabled ? "the button is not active"
            : !button.interactable ? "the button is not interactable"
            : string.Empty;
        if (problem.Length > 0)
        {
            World.Log.Warning($"Click on '{path}': {problem}; nothing was pressed.");
            return;
        }
        obj!.GetComponent<Button>()!.Click();
    }

    private GameObject? FindObject(string path)
    {
        var active = World.Scenes.ActiveScene.Find(path);
        if (active is not null)
        {
            return active;
        }
        foreach (var scene in World.Scenes.LiveScenes)
        {
            var found = scene.Find(path);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
