/*
 * Turns one frame's input into editor actions. Keys go to whatever is being typed in first, and
 * only otherwise act as shortcuts. The pointer compares this frame's buttons with the last frame's
 * to find presses and releases, then runs `Press`, `Hold` and `Release`. `Press` records what was
 * grabbed (a control, a hierarchy row, a gizmo handle or the view) and `Release` finishes that one
 * thing. Hit tests use `_controls` as last laid out.
 */
using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Editor;

/// <summary>The editor's keys and its pointer: panels first, then the view (camera, gizmo, picking).</summary>
internal sealed partial class EditorApp
{
    private void HandleKeys(EditorInput input)
    {
        bool typing = Hierarchy.Renaming is not null || Properties.IsEditing;
        if (typing && input.Control && input.WasPressed(KeyboardKey.S))
        {
            // Saving in the middle of typing saves what was typed, as a click elsewhere keeps it.
            ApplyTyping();
            // Returns afterwards, so the same key press does not also reach the text field.
            Save();
            return;
        }
        // The early returns keep typed keys from acting as shortcuts: Delete or F in a name must
        // not delete or frame the selection.
        if (Hierarchy.Renaming is not null)
        {
            HandleRenameKeys(input);
            return;
        }
        if (Properties.IsEditing)
        {
            Properties.HandleKeys(input);
            return;
        }
        if (input.Control)
        {
            HandleControlKeys(input);
            return;
        }
        if (input.WasPressed(KeyboardKey.Escape))
        {
            PrefabMenuOpen = false;
            QuitAsked = false;
            Properties.Picking = null;
        }
        if (input.WasPressed(KeyboardKey.Delete))
        {
            DeleteSelected();
        }
        if (input.WasPressed(KeyboardKey.F))
        {
            FrameSelection();
        }
        if (input.WasPressed(KeyboardKey.F2))
        {
            BeginRename();
        }
        if (input.WasPressed(KeyboardKey.F5))
        {
            StartPlay();
        }
        if (input.WasPressed(KeyboardKey.One))
        {
            Gizmo.Mode = GizmoMode.Move;
        }
        if (input.WasPressed(KeyboardKey.Two))
        {
            Gizmo.Mode = GizmoMode.Rotate;
        }
        if (input.WasPressed(KeyboardKey.Three))
        {
            Gizmo.Mode = GizmoMode.Scale;
        }
    }

    private void HandleControlKeys(EditorInput input)
    {
        if (input.WasPressed(KeyboardKey.S))
        {
            Save();
        }
        // Ctrl+Shift+Z or Ctrl+Y redoes; the `else` below keeps Ctrl+Shift+Z from undoing as well.
        if (input.WasPressed(KeyboardKey.Z) && input.Shift || input.WasPressed(KeyboardKey.Y))
        {
            Editor.Redo();
        }
        else if (input.WasPressed(KeyboardKey.Z))
        {
            Editor.Undo();
        }
        if (input.WasPressed(KeyboardKey.D))
        {
            DuplicateSelected();
        }
        if (input.WasPressed(KeyboardKey.Q))
        {
            RequestQuit();
        }
    }

    private void HandleRenameKeys(EditorInput input)
    {
        var obj = Hierarchy.Renaming!;
        // Text is applied before Enter is looked at, so characters typed in the same frame are
        // kept.
        Hierarchy.RenameText = TextEditing.Apply(Hierarchy.RenameText, input, ref Hierarchy.RenameWhole);
        if (input.WasPressed(KeyboardKey.Escape) || obj.IsDestroyed)
        {
            Hierarchy.Renaming = null;
        }
        else if (input.WasPressed(KeyboardKey.Enter) || input.WasPressed(KeyboardKey.KpEnter))
        {
            ApplyTyping();
        }
    }

    /// <summary>
    /// Ends the typing in a field or a row being renamed as Enter would: a click on anything else (another field,
    /// a row, a button, the view) keeps what was typed instead of dropping it unseen.
    /// </summary>
    private void ApplyTyping()
    {
        Properties.ApplyEditing();
        if (Hierarchy.Renaming is not { } obj)
        {
            return;
        }
        // The rename ends whatever the text is; an empty or unchanged name just leaves the
        // object's name alone.
        Hierarchy.Renaming = null;
        if (!obj.IsDestroyed && Hierarchy.RenameText.Length > 0 && Hierarchy.RenameText != obj.Name)
        {
            Editor.Rename(obj, Hierarchy.RenameText);
        }
    }

    private void HandlePointer(EditorInput input)
    {
        var mouse = input.Mouse;
        var delta = mouse - _lastMouse;
        _lastMouse = mouse;
        // A press and release between two frames is a whole click: pressed and released in this one.
        bool quick = input.LeftPressed && !input.LeftDown && !_wasLeft;
        // A press is up-then-down between frames and a release the reverse. A quick click sets
        // both, so `Press` and `Release` run in the same frame.
        bool pressed = input.LeftDown && !_wasLeft || quick;
        bool released = !input.LeftDown && _wasLeft || quick;
        _wasLeft = input.LeftDown;
        // While the quit question is open, the view takes no presses or wheel turns.
        bool inView = Layout.View.Contains(mouse) && !QuitAsked;
        HandleCamera(input, delta, inView);
        if (pressed)
        {
            Press(mouse, inView);
        }
        else if (input.LeftDown)
        {
            Hold(mouse, input.Shift);
        }
        // Not an `else`, so that a quick click is also released.
        if (released)
        {
            Release(mouse);
        }
    }

    private void HandleCamera(EditorInput input, Vector2 delta, bool inView)
    {
        // Turning starts on the second frame of holding, so movement from before the press does
        // not swing the camera.
        if (input.RightDown && _wasRight)
        {
            Camera.Orbit(delta);
        }
        if (input.MiddleDown && _wasMiddle)
        {
            Camera.Pan(delta, Screen.Y);
        }
        // A drag that has begun in the view goes on outside it until the button is let go.
        _wasRight = input.RightDown && (inView || _wasRight);
        _wasMiddle = input.MiddleDown && (inView || _wasMiddle);
        if (input.Wheel != 0f && inView)
        {
            Camera.Zoom(input.Wheel);
        }
        else if (input.Wheel != 0f && Layout.Hierarchy.Contains(input.Mouse))
        {
            // Three rows a notch, stopped at the top here; the far end is corrected in
            // `BuildControls`.
            Hierarchy.Scroll = MathF.Max(0f, Hierarchy.Scroll - input.Wheel * EditorLayout.RowHeight * 3f);
        }
        else if (input.Wheel != 0f && Layout.Properties.Contains(input.Mouse))
        {
            Properties.Scroll = MathF.Max(0f, Properties.Scroll - input.Wheel * EditorLayout.RowHeight * 3f);
        }
    }

    private void Press(Vector2 mouse, bool inView)
    {
        // Comes first, so typed text is kept whatever the press lands on.
        ApplyTyping();
        var control = ControlAt(mouse);
        if (control is not null)
        {
            // Rows with an object and no click action go to the hierarchy, which follows the
            // pointer while it is held; other controls wait for the release.
            if (control.Object is not null && control.Click is null)
            {
                Hierarchy.Press(control.Object, mouse);
            }
            else
            {
                _pressedControl = control;
            }
            return;
        }
        if (!inView)
        {
            return;
        }
        var selected = Editor.Selected;
        // Handles are tried before the view, so one drawn over an object wins over picking it.
        var handle = selected is null ? GizmoHandle.None : Gizmo.HandleAt(Camera, Screen, selected.Transform.Position, mouse);
        if (handle != GizmoHandle.None)
        {
            Gizmo.Begin(handle, selected!.Transform, Camera, Screen, mouse);
        }
        else
        {
            _viewPress = true;
        }
    }

    private void Hold(Vector2 mouse, bool free)
    {
        Hierarchy.Move(mouse);
        if (Gizmo.Dragging != GizmoHandle.None && Editor.Selected is { } selected)
        {
            Gizmo.Drag(selected.Transform, Camera, Screen, mouse, free);
        }
    }

    private void Release(Vector2 mouse)
    {
        if (_pressedControl is { } control)
        {
            _pressedControl = null;
            // Letting go away from the control cancels the click.
            if (control.Rect.Contains(mouse))
            {
                // Clicked by path, since the control held from the press may have been replaced by
                // a later layout.
                ClickPath(control.Path);
            }
            return;
        }
        if (Gizmo.Dragging != GizmoHandle.None)
        {
            // The whole drag is committed once, here, under the mode's name, such as "Move".
            var label = Gizmo.Mode.ToString();
            Gizmo.End();
            Editor.Commit(label);
            return;
        }
        var row = ControlAt(mouse);
        var clicked = Hierarchy.Release(Editor, row?.Object, Layout.Hierarchy.Contains(mouse), Editor.World.Time.FrameCount);
        if (clicked is not null)
        {
            Select(clicked);
            // While a property is picking an object, a double click must not start a rename.
            if (Hierarchy.WasDoubleClick && Properties.Picking is null)
            {
                BeginRename();
            }
        }
        if (_viewPress)
        {
            _viewPress = false;
            Select(ViewPicking.Pick(Editor.World, Camera.RayThrough(mouse, Screen)));
        }
    }

    /// <summary>The control under the pointer, the last laid out first (menus and the dialog lie on top).</summary>
    private EditorControl? ControlAt(Vector2 mouse)
    {
        for (int i = _controls.Count - 1; i >= 0; i--)
        {
            var control = _controls[i];
            // Labels, and controls with neither an action nor an object, are passed over, as are
            // those the layout does not show, such as rows scrolled out of their panel.
            if (control.Kind != EditorControlKind.Label && control.Rect.Contains(mouse) && (control.Click is not null || control.Object is not null)
                && Layout.Shows(control))
            {
                return control;
            }
        }
        return null;
    }
}
