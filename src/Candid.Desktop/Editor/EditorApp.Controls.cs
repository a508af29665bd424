/*
 * Lays out the toolbar, the two panels, the prefab menu and the quit dialog into one flat list,
 * `_controls`, rebuilt from nothing on each `BuildControls`. What is added later lies on top,
 * because the pointer code searches the list from its end. Click actions only change state such as
 * `PrefabMenuOpen`, `QuitAsked` or `Gizmo.Mode`, or call the editor, and the next build shows the
 * result. Deleting, saving and renaming write their outcome or their state where the status line
 * and the hierarchy pick it up.
 */
using System.Numerics;
using Candid.Platform.UI;

namespace Candid.Desktop.Editor;

/// <summary>The editor's controls as laid out this frame: toolbar, hierarchy, properties panel, menus and the quit dialog.</summary>
internal sealed partial class EditorApp
{
    public const float ButtonWidth = 92f;
    public const float ButtonGap = 4f;

    public void BuildControls()
    {
        _controls.Clear();
        var layout = Layout;
        BuildToolbar(layout);
        // Marks where the hierarchy's controls begin, so they alone can be measured, removed and
        // built again.
        int rows = _controls.Count;
        Hierarchy.Build(Editor, layout.Hierarchy, _controls);
        if (_scrollToSelection)
        {
            _scrollToSelection = false;
            ScrollToSelection(layout);
        }
        // Overscroll can be measured only once the rows have positions, so a panel scrolled too
        // far is built, corrected and built a second time.
        if (UnscrollPast(rows, layout.Hierarchy, Hierarchy.Scroll) is { } hierarchyScroll)
        {
            Hierarchy.Scroll = hierarchyScroll;
            _controls.RemoveRange(rows, _controls.Count - rows);
            Hierarchy.Build(Editor, layout.Hierarchy, _controls);
        }
        // Counted after the hierarchy has settled, since its rebuild can change how many controls
        // come before the fields.
        int fields = _controls.Count;
        Properties.Build(layout.Properties, _controls);
        if (UnscrollPast(fields, layout.Properties, Properties.Scroll) is { } propertiesScroll)
        {
            Properties.Scroll = propertiesScroll;
            _controls.RemoveRange(fields, _controls.Count - fields);
            Properties.Build(layout.Properties, _controls);
        }
        if (PrefabMenuOpen)
        {
            BuildPrefabMenu();
        }
        if (QuitAsked)
        {
            BuildQuitDialog(layout);
        }
    }

    /// <summary>
    /// A panel scrolled further than its last row (the wheel turned on after the end, or rows closed or removed
    /// below) leaves empty space at its foot: the scroll that brings the last row back to the foot, or null
    /// when the panel needs none.
    /// </summary>
    private float? UnscrollPast(int first, PixelRect area, float scroll)
    {
        // At zero there is nothing to scroll back: a short list may leave empty space below it.
        if (scroll <= 0f)
        {
            return null;
        }
        // With no controls to measure, this start value makes the gap huge and the scroll returns
        // to 0.
        float bottom = float.MinValue;
        for (int i = first; i < _controls.Count; i++)
        {
            bottom = MathF.Max(bottom, _controls[i].Rect.Y + _controls[i].Rect.Height);
        }
        // Half a row of space is allowed at the foot. With a row height of 20, an area ending at
        // 600 and a last row ending at 500, the gap is 90: a scroll of 150 becomes 60, and one of
        // 50 stops at 0.
        float gap = area.Y + area.Height - EditorLayout.RowHeight * 0.5f - bottom;
        return gap > 0.5f ? MathF.Max(0f, scroll - gap) : null;
    }

    /// <summary>Scrolls the hierarchy so the selected object's row shows (after a pick in the view, say).</summary>
    private void ScrollToSelection(EditorLayout layout)
    {
        var row = Editor.Selected is { } selected ? _controls.Find(c => c.Object == selected) : null;
        if (row is null || layout.Shows(row))
        {
            return;
        }
        var panel = layout.Hierarchy;
        // Row positions already include the current scroll, so only the distance to the panel's
        // middle is added. For a panel at 100 of height 400, a row at 700 and a scroll of 50 give
        // 450.
        Hierarchy.Scroll = MathF.Max(0f, Hierarchy.Scroll + row.Rect.Y - (panel.Y + panel.Height * 0.5f));
        // Clearing everything works only before the properties are built. The toolbar comes back
        // with the same number of buttons, so the caller's `rows` index still holds.
        _controls.Clear();
        BuildToolbar(layout);
        Hierarchy.Build(Editor, layout.Hierarchy, _controls);
    }

    private void BuildToolbar(EditorLayout layout)
    {
        float x = 6f;
        float y = 6f;
        // Division rounded up: 16 buttons on 2 rows give (16 + 1) / 2 = 8, and the ninth button
        // starts the second row.
        int perRow = (EditorLayout.ToolbarButtons + layout.ToolbarRows - 1) / layout.ToolbarRows;
        int placed = 0;
        void Add(string name, Action click, bool on = false, string? label = null)
        {
            if (placed++ == perRow)
            {
                x = 6f;
                y += EditorLayout.ToolbarRowHeight;
            }
            _controls.Add(new EditorControl("Toolbar/" + name, new PixelRect(x, y, ButtonWidth, 28f), label ?? name, EditorControlKind.Button, click) { On = on });
            x += ButtonWidth + ButtonGap;
        }
        Add("Save", () => Save());
        Add("Undo", () => Editor.Undo());
        Add("Redo", () => Editor.Redo());
        Add("Play", StartPlay, label: "Play (F5)");
        Add("Verify", StartVerify);
        Add("Move", () => Gizmo.Mode = GizmoMode.Move, Gizmo.Mode == GizmoMode.Move);
        Add("Rotate", () => Gizmo.Mode = GizmoMode.Rotate, Gizmo.Mode == GizmoMode.Rotate);
        Add("Scale", () => Gizmo.Mode = GizmoMode.Scale, Gizmo.Mode == GizmoMode.Scale);
        Add("Snap", () => Gizmo.Snap = !Gizmo.Snap, Gizmo.Snap);
        Add("Wireframes", () => ShowWireframes = !ShowWireframes, ShowWireframes);
        Add("Frame", FrameSelection, label: "Frame (F)");
        Add("Add Empty", () => Editor.AddEmpty(Editor.Selected, GroundUnderView()));
        Add("Add Prefab", () => PrefabMenuOpen = !PrefabMenuOpen, PrefabMenuOpen);
        Add("Duplicate", DuplicateSelected);
        Add("Rename", BeginRename, label: "Rename (F2)");
        Add("Delete", DeleteSelected);
    }

    private void BuildPrefabMenu()
    {
        // Needs the toolbar in the list already, and the path must match the button's name, not
        // its label.
        var anchor = Find("Toolbar/Add Prefab")!.Rect;
        float y = anchor.Y + anchor.Height + 2f;
        foreach (var prefab in _prefabs)
        {
            var name = prefab;
            _controls.Add(new EditorControl("Prefabs/" + name, new PixelRect(anchor.X, y, 160f, EditorLayout.RowHeight + 2f), name, EditorControlKind.Button, () => AddPrefab(name)));
            y += EditorLayout.RowHeight + 2f;
        }
    }

    private void BuildQuitDialog(EditorLayout layout)
    {
        var box = new PixelRect(layout.Width * 0.5f - 220f, layout.Height * 0.5f - 70f, 440f, 140f);
        _controls.Add(new EditorControl("Dialog", box, "The scene has unsaved changes. Save them before quitting?", EditorControlKind.Heading, null));
        float x = box.X + 14f;
        // Each button as wide as its words need, the three filling the box.
        void Add(string name, Action click)
        {
            // The three names give 130, 150 and 116; with two gaps of 8 that is 412, the box's 440
            // less 14 at each side.
            float width = name.Length > 14 ? 150f : name.Length > 6 ? 130f : 116f;
            _controls.Add(new EditorControl("Dialog/" + name, new PixelRect(x, box.Y + box.Height - 44f, width, 30f), name, EditorControlKind.Button, click));
            x += width + 8f;
        }
        Add("Save and quit", () =>
        {
            // A failed save leaves the dialog open, with the reason on the status line.
            if (Save())
            {
                QuitConfirmed = true;
            }
        });
        Add("Quit without saving", () => QuitConfirmed = true);
        Add("Cancel", () =>
        {
            QuitAsked = false;
            Editor.Status = "Not quitting.";
        });
    }

    /// <summary>Saves; a scene the writer refuses is reported on the status line and nothing is written.</summary>
    public bool Save()
    {
        try
        {
            Editor.Save();
            Editor.Status = $"Saved {Editor.Session.Document.Path}";
            return true;
        }
        catch (Exception e) when (e is Candid.Platform.Scenes.Files.SceneWriteException or IOException or UnauthorizedAccessException)
        {
            Editor.Status = $"Not saved: {e.Message}";
            return false;
        }
    }

    private void AddPrefab(string name)
    {
        PrefabMenuOpen = false;
        Editor.AddPrefab(name, GroundUnderView());
    }

    /// <summary>Where something new goes at the roots: on the ground under the middle of the view, in whole metres.</summary>
    private Vector3 GroundUnderView() => new(MathF.Round(Camera.Target.X), 0f, MathF.Round(Camera.Target.Z));

    private void DuplicateSelected()
    {
        if (Editor.Selected is { } selected)
        {
            Editor.Duplicate(selected);
        }
    }

    private void DeleteSelected()
    {
        if (Editor.Selected is { } selected)
        {
            // The path and the references are gathered before the deletion, because
            // `CutReferences` counts only references to objects that still exist. When none were
            // cut, the status is left as it stands.
            string path = selected.Path;
            var cut = CutReferences.To(Editor.Scene, selected);
            Editor.Delete(selected);
            Editor.Status = CutReferences.Describe(path, cut) ?? Editor.Status;
        }
    }

    private void BeginRename()
    {
        if (Editor.Selected is { } selected)
        {
            Hierarchy.Reveal(selected);
            // From here `HandleKeys` sends keys to the rename until it is applied or cancelled.
            Hierarchy.Renaming = selected;
            Hierarchy.RenameText = selected.Name;
            Hierarchy.RenameWhole = true;
        }
    }
}
