using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.UI;

namespace Candid.Desktop.Editor;

/// <summary>
/// The object tree: a row per object ("Hierarchy/PATH"), an expander on objects with children
/// ("Hierarchy/PATH/+"), the row being renamed as a text field; prefab instances and inactive objects are
/// marked. A row dragged onto another moves its object
/// under that one, and dragged onto the empty part of the panel moves it to the roots; both keep where it
/// stands in the world.
/// </summary>
internal sealed class HierarchyPanel
{
    public const float IndentStep = 14f;
    public const float DragPixels = 6f;

    private readonly HashSet<string> _expanded = new(StringComparer.Ordinal);
    private GameObject? _pressed;
    private Vector2 _pressedAt;
    private bool _dragging;
    private GameObject? _lastClicked;
    private int _lastClickFrame = -1000;

    /// <summary>Two clicks on one row within this many frames are a double click, which renames.</summary>
    public const int DoubleClickFrames = 24;

    public float Scroll { get; set; }

    public GameObject? Renaming { get; set; }

    public string RenameText { get; set; } = string.Empty;

    /// <summary>The name being typed is still the whole old name, which the first key replaces.</summary>
    public bool RenameWhole;

    public bool IsDragging => _dragging;

    /// <summary>The object whose row is being dragged, while it is.</summary>
    public GameObject? Dragged => _dragging ? _pressed : null;

    public bool IsExpanded(GameObject obj) => _expanded.Contains(obj.Path);

    public void Toggle(GameObject obj)
    {
        if (!_expanded.Remove(obj.Path))
        {
            _expanded.Add(obj.Path);
        }
    }

    /// <summary>Opens every object above the given one, so its row shows.</summary>
    public void Reveal(GameObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            _expanded.Add(t.GameObject.Path);
        }
    }

    public void Build(SceneEditor editor, PixelRect area, List<EditorControl> controls)
    {
        float y = area.Y + 4f - Scroll;
        var selected = editor.Selected;
        foreach (var root in editor.Scene.RootObjects)
        {
            y = AddRow(root, 0, area, y, selected, controls);
        }
    }

    private float AddRow(GameObject obj, int depth, PixelRect area, float y, GameObject? selected, List<EditorControl> controls)
    {
        if (obj.IsDestroyed)
        {
            return y;
        }
        string path = "Hierarchy/" + obj.Path;
        float indent = 6f + depth * IndentStep;
        var rect = new PixelRect(area.X, y, area.Width, EditorLayout.RowHeight);
        bool renaming = Renaming == obj;
        controls.Add(new EditorControl(path, rect, renaming ? RenameText + EditorPainter.Caret : obj.Name, renaming ? EditorControlKind.Field : EditorControlKind.Row, null)
        {
            On = obj == selected,
            TextSelected = renaming && RenameWhole,
            Object = obj,
            Indent = indent + IndentStep,
            Detail = !obj.ActiveSelf ? "inactive" : obj.GetComponent<PrefabLink>() is { } link ? "prefab " + link.PrefabName : null,
        });
        if (obj.Transform.ChildCount > 0)
        {
            var expander = new PixelRect(area.X + indent, y, IndentStep, EditorLayout.RowHeight);
            controls.Add(new EditorControl(path + "/+", expander, IsExpanded(obj) ? "v" : ">", EditorControlKind.Button, () => Toggle(obj)));
        }
        y += EditorLayout.RowHeight;
        if (IsExpanded(obj))
        {
            for (int i = 0; i < obj.Transform.ChildCount; i++)
            {
                y = AddRow(obj.Transform.GetChild(i).GameObject, depth + 1, area, y, selected, controls);
            }
        }
        return y;
    }

    /// <summary>A press on a row: remembered, so a release is a click and a move beyond a few pixels a drag.</summary>
    public void Press(GameObject obj, Vector2 at)
    {
        _pressed = obj;
        _pressedAt = at;
        _dragging = false;
    }

    public void Move(Vector2 at)
    {
        if (_pressed is not null && Vector2.Distance(at, _pressedAt) > DragPixels)
        {
            _dragging = true;
        }
    }

    /// <summary>Whether the last click that <see cref="Release"/> returned was the second of a double click.</summary>
    public bool WasDoubleClick { get; private set; }

    /// <summary>Ends a press: a click returns the row's object to select; a drag re-parents onto the row under the pointer, or to the roots.</summary>
    public GameObject? Release(SceneEditor editor, GameObject? rowUnder, bool insidePanel, int frame)
    {
        WasDoubleClick = false;
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed.IsDestroyed)
        {
            _dragging = false;
            return null;
        }
        if (!_dragging)
        {
            WasDoubleClick = pressed == _lastClicked && frame - _lastClickFrame <= DoubleClickFrames;
            _lastClicked = WasDoubleClick ? null : pressed;
            _lastClickFrame = frame;
            return pressed;
        }
        _dragging = false;
        if (rowUnder is not null && rowUnder != pressed)
        {
            if (editor.Reparent(pressed, rowUnder))
            {
                _expanded.Add(rowUnder.Path);
            }
        }
        else if (rowUnder is null && insidePanel && pressed.Transform.Parent is not null)
        {
            editor.Reparent(pressed, null);
        }
        return null;
    }
}
