using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Editor;

/// <summary>
/// The level editor without its window: the panels laid out as named controls, the keys, the pointer in the
/// view (camera, picking, gizmo), the edit-mode world stepped each frame, and play mode. The window draws
/// what this lays out and feeds it the devices; a scripted run feeds it an <see cref="EditorScript"/>.
/// </summary>
internal sealed partial class EditorApp : IDisposable
{
    private readonly DebugLog _log;
    private readonly ulong _seed;
    private readonly List<EditorControl> _controls = new();
    private readonly string[] _prefabs;
    private EditorControl? _pressedControl;
    private EditorControl? _stop;
    private bool _scrollToSelection;
    private GameObject? _revealed;
    private Vector2 _lastMouse;
    private bool _viewPress;
    private bool _wasLeft;
    private bool _wasRight;
    private bool _wasMiddle;

    public EditorApp(SceneEditor editor, DebugLog log, ulong seed)
    {
        Editor = editor;
        _log = log;
        _seed = seed;
        _prefabs = PropertyValues.PrefabNames(editor.Session.ContentRoot);
        Properties = new PropertiesPanel(this);
        var all = FrameAll();
        if (all is { } box && IsRoom(box))
        {
            LookFromOpeningView();
        }
    }

    public SceneEditor Editor { get; }

    public EditorCamera Camera { get; } = new();

    public ViewGizmo Gizmo { get; } = new();

    public HierarchyPanel Hierarchy { get; } = new();

    public PropertiesPanel Properties { get; }

    public PlaySession? Play { get; private set; }

    /// <summary>Collider, trigger and marker wireframes drawn over the scene.</summary>
    public bool ShowWireframes { get; set; } = true;

    public bool PrefabMenuOpen { get; set; }

    /// <summary>Quitting was asked with unsaved changes: the dialog is open.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>The editor is done: the window closes.</summary>
    public bool QuitConfirmed { get; private set; }

    public Vector2 Screen { get; set; } = new(1600f, 1000f);

    public EditorLayout Layout => new(Screen.X, Screen.Y);

    public IReadOnlyList<EditorControl> Controls => _controls;

    /// <summary>Where the pointer is, for what follows it (a row being dragged).</summary>
    public Vector2 Pointer => _lastMouse;

    /// <summary>The real devices in a window, for play mode; null in a scripted run.</summary>
    public IInputDevice? Device { get; set; }

    public string Title => $"{Path.GetFileName(Editor.Session.Document.Path)}{(Editor.IsUnsaved ? " *" : string.Empty)} - Candid level editor";

    public string Status => Editor.Status.Length > 0 ? Editor.Status : DefaultStatus();

    public EditorControl? Find(string path)
    {
        foreach (var control in _controls)
        {
            if (control.Path == path)
            {
                return control;
            }
        }
        return null;
    }

    /// <summary>One frame: input, then the edit-mode world (or the played one).</summary>
    public void Frame(EditorInput input, float seconds)
    {
        if (input.CloseClicked)
        {
            RequestQuit();
        }
        if (Play is not null)
        {
            PlayFrame(input, seconds);
            return;
        }
        BuildControls();
        Guarded(() =>
        {
            foreach (var path in input.Clicks)
            {
                ApplyTyping();
                ClickPath(path);
            }
            HandleKeys(input);
            HandlePointer(input);
        });
        if (!Properties.IsEditing && Hierarchy.Renaming is null && !input.Control)
        {
            Camera.Walk(Steering(input), seconds);
        }
        if (Play is not null)
        {
            return;
        }
        AdvanceVerify();
        int errors = Editor.World.Log.ErrorCount;
        Editor.World.Step(seconds);
        ReportComponentError(errors);
        if (Gizmo.Dragging == GizmoHandle.None)
        {
            Editor.AfterFrame();
        }
        RevealNewSelection();
        ReportPass();
        BuildControls();
    }

    /// <summary>
    /// An object the editor selected by itself (one just added or duplicated, or the selection read back after
    /// an undo) has its row opened and scrolled into the hierarchy, as one clicked in the view has.
    /// </summary>
    private void RevealNewSelection()
    {
        var selected = Editor.Selected;
        if (ReferenceEquals(selected, _revealed))
        {
            return;
        }
        _revealed = selected;
        if (selected is not null)
        {
            Hierarchy.Reveal(selected);
            _scrollToSelection = true;
        }
    }

    /// <summary>
    /// Runs the frame's edits so that one that fails (an operation the scene refuses) is reported on the
    /// status line and the editor goes on, as the engine goes on after a failing hook.
    /// </summary>
    private void Guarded(Action edits)
    {
        try
        {
            edits();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or Candid.Platform.Scenes.Files.SceneWriteException or ContentFileException)
        {
            Editor.Status = $"{e.GetType().Name}: {e.Message}";
            Gizmo.End();
        }
    }

    /// <summary>Clicks a control by its path as a script does; false when no control has that path.</summary>
    public bool ClickPath(string path)
    {
        var control = Find(path);
        if (control is null)
        {
            Editor.Status = $"There is no editor button '{path}'.";
            return false;
        }
        if (control.Object is not null)
        {
            Select(control.Object);
        }
        control.Click?.Invoke();
        BuildControls();
        return true;
    }

    /// <summary>Selects an object, or gives it to a reference field waiting for a pick.</summary>
    public void Select(GameObject? obj)
    {
        if (obj is not null && Properties.Picking is not null)
        {
            Properties.Picked(obj);
            return;
        }
        Editor.Selected = obj;
        if (obj is not null)
        {
            Hierarchy.Reveal(obj);
            _scrollToSelection = true;
        }
    }

    /// <summary>Asks to quit: at once when everything is saved, else the dialog asks first.</summary>
    public void RequestQuit()
    {
        if (Editor.IsUnsaved)
        {
            QuitAsked = true;
            BuildControls();
        }
        else
        {
            QuitConfirmed = true;
        }
    }

    public void StartPlay()
    {
        if (Play is not null)
        {
            return;
        }
        Editor.Commit("Play");
        Play = PlaySession.Start(Editor.Session.ContentRoot, Path.GetFileName(Editor.Session.Document.Path), Editor.History.Current, _log, _seed, out var error,
            Editor.Session.Components);
        Editor.Status = Play is null ? $"Cannot play: {error}" : "Playing: Esc or Stop returns to the editor.";
    }

    public void StopPlay()
    {
        Play?.Dispose();
        Play = null;
        Editor.Status = string.Empty;
        BuildControls();
    }

    public void FrameSelection()
    {
        var selected = Editor.Selected;
        if (selected is null)
        {
            FrameAll();
        }
        else
        {
            Camera.Frame(BoundsOf(selected));
        }
    }

    /// <summary>A scene smaller than this across (a room) opens seen from its own main camera; a larger one from above.</summary>
    public const float RoomSize = 40f;

    private static bool IsRoom(Bounds box) => MathF.Max(box.Size.X, box.Size.Z) < RoomSize;

    /// <summary>
    /// Starts where the scene is first seen in play: through the virtual camera that opens it, else from the
    /// main camera.
    /// </summary>
    private bool LookFromOpeningView()
    {
        if (CameraViews.Opening(Editor.World) is { } opening)
        {
            ViewThrough(opening);
            return true;
        }
        var camera = Editor.World.FindWithTag(Candid.Platform.Rendering.Camera.MainCameraTag);
        var pose = camera is null ? null : CameraViews.PoseOf(camera);
        if (pose is not { } p)
        {
            return false;
        }
        Camera.LookFrom(p.Position, Vector3.Transform(Vector3.UnitZ, p.Rotation), p.FieldOfView, through: true);
        return true;
    }

    /// <summary>Puts the editor's eye where a scene camera stands, looking as it looks, with its field of view.</summary>
    public void ViewThrough(Component camera)
    {
        if (CameraViews.PoseOf(camera) is not { } pose)
        {
            return;
        }
        Camera.LookFrom(pose.Position, Vector3.Transform(Vector3.UnitZ, pose.Rotation), pose.FieldOfView, through: true);
        bool opens = ReferenceEquals(CameraViews.Opening(Editor.World), camera);
        Editor.Status = $"Viewing through {camera.GameObject.Path}{(opens ? ", the camera the scene opens with" : string.Empty)}; F returns to the editor's own view.";
    }

    /// <summary>Looks over the whole scene from above; returns the box around it.</summary>
    private Bounds? FrameAll()
    {
        Bounds? all = null;
        foreach (var root in Editor.Scene.RootObjects)
        {
            var b = BoundsOf(root);
            all = all is { } a ? a.Encapsulate(b) : b;
        }
        if (all is { } box)
        {
            Camera.Frame(box);
            if (!IsRoom(box))
            {
                // A whole level seen at once is too small to work on: start nearer its middle.
                Camera.Distance *= 0.45f;
            }
        }
        return all;
    }

    /// <summary>
    /// The world box around an object's renderers; for a camera without any, its marker where the camera
    /// stands once its targets are applied; else a small box at its position.
    /// </summary>
    public static Bounds BoundsOf(GameObject obj)
    {
        Bounds? box = null;
        foreach (var renderer in obj.GetComponentsInChildren<Candid.Platform.Rendering.MeshRenderer>(includeInactive: true))
        {
            box = box is { } b ? b.Encapsulate(renderer.Bounds) : renderer.Bounds;
        }
        if (box is null && CameraViews.PoseOf(obj) is { } pose)
        {
            return CameraViews.MarkerBounds(pose);
        }
        return box ?? new Bounds(obj.Transform.Position, new Vector3(0.5f));
    }

    private void PlayFrame(EditorInput input, float seconds)
    {
        var rect = new PixelRect(Screen.X * 0.5f - 60f, 6f, 120f, 28f);
        if (_stop is null || _stop.Rect != rect)
        {
            _stop = new EditorControl("Play/Stop", rect, "Stop (Esc)", EditorControlKind.Button, StopPlay);
        }
        var stop = _stop;
        _controls.Clear();
        _controls.Add(stop);
        bool clicked = input.Clicks.Contains(stop.Path) || ((input.LeftDown || input.LeftPressed) && !_wasLeft && stop.Rect.Contains(input.Mouse));
        _wasLeft = input.LeftDown;
        if (clicked || input.WasPressed(KeyboardKey.Escape) || input.WasPressed(KeyboardKey.F5))
        {
            StopPlay();
            return;
        }
        Play!.Frame(Device, Screen, seconds);
        if (Play.Ending is { } ending)
        {
            StopPlay();
            Editor.Status = ending;
        }
    }

    private static Vector2 Steering(EditorInput input)
    {
        var steer = Vector2.Zero;
        if (input.IsHeld(KeyboardKey.W) || input.IsHeld(KeyboardKey.Up))
        {
            steer.Y += 1f;
        }
        if (input.IsHeld(KeyboardKey.S) || input.IsHeld(KeyboardKey.Down))
        {
            steer.Y -= 1f;
        }
        if (input.IsHeld(KeyboardKey.D) || input.IsHeld(KeyboardKey.Right))
        {
            steer.X += 1f;
        }
        if (input.IsHeld(KeyboardKey.A) || input.IsHeld(KeyboardKey.Left))
        {
            steer.X -= 1f;
        }
        return steer;
    }

    private string DefaultStatus()
    {
        if (Properties.Picking is { } pick)
        {
            return $"Click an object in the hierarchy or the view for {pick}; Esc cancels.";
        }
        var selected = Editor.Selected;
        string what = selected is null ? "Nothing selected" : selected.Path;
        string undo = Editor.History.UndoLabel is { } label ? $"  |  Undo: {label}" : string.Empty;
        return $"{what}{undo}  |  {Gizmo.Mode}{(Gizmo.Snap ? ", snap 1 m / 15°" : string.Empty)}";
    }

    public void Dispose()
    {
        Play?.Dispose();
        EndVerify();
        Editor.Dispose();
    }
}
