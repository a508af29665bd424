using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// The UI of a world: its canvases, the order they draw in, and the routing of touches to the topmost
/// widget under them. Canvases scale to the world's <see cref="Scenes.Screen"/>. At the start of each
/// frame, right after the input system has filled the frame's <see cref="InputFrame"/>, it gives the
/// touches to the widgets they began on, marks them taken, updates the joysticks and presses the buttons
/// asked for by path; the input side never calls back into the UI.
/// </summary>
public sealed class CanvasSystem : WorldSystem
{
    private readonly InputFrame _input;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Joystick> _joysticks = new();
    private readonly List<Capture> _captures = new();
    private readonly List<Text> _texts = new();

    public CanvasSystem(InputFrame input) => _input = input;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Enabled on-screen sticks, in the order they were enabled, for drawing.</summary>
    public IReadOnlyList<Joystick> Joysticks => _joysticks;

    /// <summary>The scale of a default canvas (1080 × 1920, half width, half height) in this window.</summary>
    public float DefaultScale =>
        Canvas.ComputeScale(World.Screen.Size, Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight, Canvas.DefaultMatch);

    /// <summary>The scale of the lowest-sorted root canvas, or of a default canvas when there is none.</summary>
    public float ReferenceScale
    {
        get
        {
            SortCanvases();
            foreach (var canvas in _canvases)
            {
                if (IsRoot(canvas))
                {
                    return canvas.Scale;
                }
            }
            return DefaultScale;
        }
    }

    /// <summary>A point in reference-canvas pixels as window pixels (both from the top-left, y down).</summary>
    public Vector2 ReferenceToScreen(Vector2 referencePoint) => referencePoint * ReferenceScale;

    /// <summary>
    /// Appends every widget to draw, back to front: canvases by sort order, then each canvas's tree
    /// depth-first (an object before its children, children in sibling order), active and enabled only.
    /// </summary>
    public void CollectDrawList(List<Widget> results)
    {
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            if (IsRoot(canvas))
            {
                CollectWidgets(canvas.GameObject, results);
            }
        }
    }

    /// <summary>Appends the texts of all active text widgets of the live scenes, in hierarchy order.</summary>
    public void CollectActiveTexts(List<string> results)
    {
        _texts.Clear();
        World.FindComponents(_texts);
        foreach (var text in _texts)
        {
            if (text.IsActiveAndEnabled)
            {
                results.Add(text.text ?? string.Empty);
            }
        }
        _texts.Clear();
    }

    /// <summary>Whether a touch at that window point would land on the UI.</summary>
    public bool IsOverUI(Vector2 screenPoint) => HitTest(screenPoint, out _);

    /// <summary>
    /// The topmost widget under the point decides: true when there is one, with the button or joystick
    /// on it or above it in the hierarchy (null when the widget only blocks).
    /// </summary>
    public bool HitTest(Vector2 screenPoint, out UIControl? control)
    {
        control = null;
        GameObject? top = null;
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            if (IsRoot(canvas))
            {
                FindTopmost(canvas.GameObject, screenPoint, ref top);
            }
        }
        if (top is null)
        {
            return false;
        }
        control = NearestControl(top);
        return true;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Joystick joystick)
    {
        if (!_joysticks.Contains(joystick))
        {
            _joysticks.Add(joystick);
        }
    }

    internal void Unregister(Joystick joystick) => _joysticks.Remove(joystick);

    /// <summary>Forgets the control's fingers; those touches stay taken by the UI until they lift.</summary>
    internal void Release(UIControl control)
    {
        for (int i = 0; i < _captures.Count; i++)
        {
            if (ReferenceEquals(_captures[i].Control, control))
            {
                _captures[i] = _captures[i] with { Control = null };
            }
        }
    }

    protected internal override void BeginFrame(float deltaTime)
    {
        DropVanishedCaptures();
        for (int i = 0; i < _input.TouchCount; i++)
        {
            RouteTouch(i);
        }
        for (int i = 0; i < _joysticks.Count; i++)
        {
            _joysticks[i].Refresh(_input.Steering);
        }
        if (_input.PrimaryButtonDown && PrimaryPressLandsOnUI())
        {
            _input.MarkPrimaryPressTaken();
        }
        PathClicks.Run(World, _input.Clicks);
    }

    private void RouteTouch(int index)
    {
        var touch = _input.GetTouch(index);
        int captured = FindCapture(touch.Id);
        if (touch.Phase == TouchPhase.Began)
        {
            if (captured >= 0)
            {
                var stale = _captures[captured].Control;
                _captures.RemoveAt(captured);
                stale?.TouchCanceled(touch.Id);
            }
            if (HitTest(touch.Position, out var control))
            {
                _input.MarkTaken(index);
                _captures.Add(new Capture(touch.Id, control));
                control?.TouchBegan(touch);
            }
            return;
        }
        if (captured < 0)
        {
            return;
        }
        _input.MarkTaken(index);
        var owner = _captures[captured].Control;
        switch (touch.Phase)
        {
            case TouchPhase.Ended:
                _captures.RemoveAt(captured);
                owner?.TouchEnded(touch);
                break;
            case TouchPhase.Canceled:
                _captures.RemoveAt(captured);
                owner?.TouchCanceled(touch.Id);
                break;
            default:
                owner?.TouchMoved(touch);
                break;
        }
    }

    /// <summary>A touch that began on a widget; a press of a real mouse with no touch behind it is judged by where the pointer is.</summary>
    private bool PrimaryPressLandsOnUI()
    {
        bool anyBegan = false;
        for (int i = 0; i < _input.TouchCount; i++)
        {
            var touch = _input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                anyBegan = true;
                if (touch.IsTakenByUI)
                {
                    return true;
                }
            }
        }
        return !anyBegan && IsOverUI(_input.MousePosition);
    }

    private void DropVanishedCaptures()
    {
        for (int i = _captures.Count - 1; i >= 0; i--)
        {
            if (!_input.TryGetTouchById(_captures[i].TouchId, out _))
            {
                var capture = _captures[i];
                _captures.RemoveAt(i);
                capture.Control?.TouchCanceled(capture.TouchId);
            }
        }
    }

    private int FindCapture(int touchId)
    {
        for (int i = 0; i < _captures.Count; i++)
        {
            if (_captures[i].TouchId == touchId)
            {
                return i;
            }
        }
        return -1;
    }

    private static void CollectWidgets(GameObject obj, List<Widget> results)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget widget && widget.IsActiveAndEnabled)
            {
                results.Add(widget);
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectWidgets(t.GetChild(i).GameObject, results);
        }
    }

    /// <summary>Walks in draw order and keeps the last object that catches the point: the one drawn on top.</summary>
    private static void FindTopmost(GameObject obj, Vector2 point, ref GameObject? top)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        if (CatchesTouches(obj) && UILayout.ScreenRectOf(obj).Contains(point))
        {
            top = obj;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            FindTopmost(t.GetChild(i).GameObject, point, ref top);
        }
    }

    private static bool CatchesTouches(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Widget { raycastTarget: true } widget when widget.IsActiveAndEnabled:
                    return true;
                case UIControl control when control.IsActiveAndEnabled:
                    return true;
            }
        }
        return false;
    }

    private static UIControl? NearestControl(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UIControl control && control.IsActiveAndEnabled)
                {
                    return control;
                }
            }
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    private static bool IsRoot(Canvas canvas) =>
        canvas.IsActiveAndEnabled && canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Stable insertion sort by sort order; in place, so drawing allocates nothing.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortOrder > item.sortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private readonly record struct Capture(int TouchId, UIControl? Control);
}
