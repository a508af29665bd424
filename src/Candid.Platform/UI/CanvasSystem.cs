using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// The UI of a world: its canvases, the window size they scale to, the order they draw in, and the
/// routing of touches to the topmost widget under them. The host sets <see cref="ScreenSize"/>;
/// without a window it stays at 540 × 960.
/// </summary>
public sealed class CanvasSystem : WorldSystem
{
    public static readonly Vector2 DefaultScreenSize = new(540f, 960f);

    private readonly List<Canvas> _canvases = new();
    private readonly List<Joystick> _joysticks = new();
    private readonly List<Capture> _captures = new();
    private readonly List<Text> _texts = new();
    private Vector2 _screenSize = DefaultScreenSize;

    /// <summary>The window size in pixels; sizes that are not positive and finite are ignored.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y))
            {
                _screenSize = value;
            }
        }
    }

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Enabled on-screen sticks, in the order they were enabled, for drawing.</summary>
    public IReadOnlyList<Joystick> Joysticks => _joysticks;

    /// <summary>The scale of a default canvas (1080 × 1920, half width, half height) in this window.</summary>
    public float DefaultScale =>
        Canvas.ComputeScale(_screenSize, Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight, Canvas.DefaultMatch);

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

    /// <summary>Gives this frame's touches to the widgets they began on, then updates the joysticks.</summary>
    internal void RouteInput(InputSystem input)
    {
        DropVanishedCaptures(input);
        for (int i = 0; i < input.TouchCount; i++)
        {
            RouteTouch(input, i);
        }
        for (int i = 0; i < _joysticks.Count; i++)
        {
            _joysticks[i].Refresh(input);
        }
    }

    private void RouteTouch(InputSystem input, int index)
    {
        var touch = input.GetTouch(index);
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
                input.MarkTaken(index);
                _captures.Add(new Capture(touch.Id, control));
                control?.TouchBegan(touch);
            }
            return;
        }
        if (captured < 0)
        {
            return;
        }
        input.MarkTaken(index);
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

    private void DropVanishedCaptures(InputSystem input)
    {
        for (int i = _captures.Count - 1; i >= 0; i--)
        {
            if (!input.TryGetTouchById(_captures[i].TouchId, out _))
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
