using System.Numerics;
using Candid.Desktop.Window;
using Candid.Game.Authoring;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Candid.Desktop.Editor;

/// <summary>
/// Draws the editor: the scene through the game's renderer from the editor's camera, the ground grid, the
/// collider and trigger boxes and markers as wireframes, the selection's bounds and its gizmo, then the
/// panels and their controls, in the colours of the game's own icon. In play mode: the played world as the
/// game draws it (in its portrait column, as the game's window does), with the Stop button.
/// </summary>
internal sealed class EditorPainter : IDisposable
{
    public static readonly Color Panel = new(44, 48, 58, 255);
    public static readonly Color PanelEdge = new(28, 30, 38, 255);
    public static readonly Color Accent = WindowIcon.LensRing;
    public static readonly Color Ink = new(236, 236, 240, 255);
    public static readonly Color Dim = new(160, 166, 180, 255);
    public static readonly Color ButtonFace = new(64, 70, 86, 255);
    public static readonly Color FieldFace = new(32, 36, 46, 255);
    public static readonly Color Solid = new(90, 220, 120, 255);
    public static readonly Color Trigger = new(255, 150, 60, 255);
    public static readonly Color Marker = new(120, 190, 255, 255);
    public static readonly Color Route = new(250, 230, 90, 255);

    private readonly SceneRenderer _renderer = new();
    private readonly PortraitFrame _frame = new();
    private readonly UiFont _font = UiFont.Load(UiFont.Candidates);
    private readonly TextPainter _text;
    private readonly FieldTextFit _fit;
    private readonly CanvasPainter _canvas;
    private readonly WorldLabelPainter _labels;
    private readonly List<BoxCollider> _boxes = new();
    private readonly List<GizmoVisualizer> _markers = new();
    private readonly PatrolRoutes _routes = new();

    public EditorPainter()
    {
        _text = new TextPainter(_font);
        _fit = new FieldTextFit(_text);
        _canvas = new CanvasPainter(_text);
        _labels = new WorldLabelPainter(_text);
    }

    public void Draw(EditorApp app)
    {
        if (app.Play is { } play)
        {
            var area = PlaySession.Area(app.Screen);
            bool framed = _frame.Begin(area, app.Screen);
            var view = SceneView.For(play.World);
            _renderer.Draw(play.World, view);
            _labels.Draw(play.World, view, area.Size);
            _canvas.Draw(play.World);
            if (framed)
            {
                _frame.End(area, app.Screen);
            }
            DrawControls(app);
            return;
        }
        var world = app.Editor.World;
        var camera = app.Camera.View;
        _renderer.Draw(world, camera);
        Raylib.BeginMode3D(camera.ToRaylib());
        Raylib.DrawGrid(80, 2f);
        if (app.ShowWireframes)
        {
            DrawWireframes(world, app.Camera.Position);
        }
        VerifyPainter.Draw(app.Verifying);
        if (app.Editor.Selected is { } selected && EditorApp.BoundsOf(selected) is var box && !box.Contains(app.Camera.Position))
        {
            // Seen from inside (looking through the selected camera) the box would only cross the view.
            DrawSelection(box);
        }
        Raylib.EndMode3D();
        if (app.Editor.Selected is { } target)
        {
            DrawGizmo(app, target.Transform.Position);
        }
        if (app.Camera.IsThrough)
        {
            // What the player sees of it: the game's portrait column, of the window's full height.
            Raylib.DrawRectangleLinesEx(UiShapes.ToRaylib(PlaySession.Area(app.Screen)), 2f, Accent);
        }
        DrawPanels(app);
        DrawControls(app);
    }

    /// <summary>
    /// The selection's box, drawn over everything so that an object inside another (a new one put on the
    /// ground in the middle of a block) is still seen where it is: a light tint and a softer outline where
    /// something stands in front of it, the full outline where nothing does.
    /// </summary>
    private static void DrawSelection(Bounds box)
    {
        var center = RaylibBasis.Point(box.Center);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.DrawCubeV(center, box.Size, SelectionTint);
        Raylib.DrawCubeWiresV(center, box.Size, HiddenSelection);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Raylib.DrawCubeWiresV(center, box.Size, Accent);
    }

    /// <summary>The selection's outline where something stands in front of it.</summary>
    public static readonly Color HiddenSelection = new(245, 182, 48, 210);

    /// <summary>The light tint over the selection's volume, which shows it through what hides it.</summary>
    public static readonly Color SelectionTint = new(245, 182, 48, 48);

    /// <summary>Why a scene could not be opened, in a box in the middle of the window.</summary>
    public void DrawError(string message, Vector2 screen)
    {
        Raylib.ClearBackground(PanelEdge);
        var box = new PixelRect(screen.X * 0.5f - 420f, screen.Y * 0.5f - 110f, 840f, 220f);
        Fill(box, Panel);
        Raylib.DrawRectangleLinesEx(UiShapes.ToRaylib(box), 2f, Trigger);
        _text.Draw("The scene cannot be opened", new PixelRect(box.X + 20f, box.Y + 16f, box.Width - 40f, 30f), 22f, Trigger, TextAlignment.UpperLeft, wrap: false);
        _text.Draw(message, new PixelRect(box.X + 20f, box.Y + 56f, box.Width - 40f, box.Height - 100f), 16f, Ink, TextAlignment.UpperLeft, wrap: true);
        _text.Draw("Nothing was changed on disk. Click or press Esc to close.", new PixelRect(box.X + 20f, box.Y + box.Height - 36f, box.Width - 40f, 24f), 14f, Dim, TextAlignment.UpperLeft, wrap: false);
    }

    private void DrawWireframes(World world, Vector3 eye)
    {
        _boxes.Clear();
        world.FindComponents(_boxes);
        foreach (var box in _boxes)
        {
            if (!box.IsDestroyed)
            {
                DrawBox(box.Transform.LocalToWorldMatrix, box.center, box.size, box.isTrigger ? Trigger : Solid);
            }
        }
        DrawCameras(world, eye);
        _markers.Clear();
        world.FindComponents(_markers);
        foreach (var marker in _markers)
        {
            DrawCross(marker.Transform.Position, 0.5f, Marker);
        }
        DrawRoutes(world);
    }

    private static void DrawCross(Vector3 p, float half, Color color)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            var d = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            Raylib.DrawLine3D(RaylibBasis.Point(p - d * half), RaylibBasis.Point(p + d * half), color);
        }
    }

    /// <summary>The patrol routes on the ground, a ring at each point, so a patrol point is seen where it stands.</summary>
    private void DrawRoutes(World world)
    {
        _routes.Collect(world);
        foreach (var (from, to) in _routes.Pieces)
        {
            Raylib.DrawLine3D(RaylibBasis.Point(from), RaylibBasis.Point(to), Route);
        }
        foreach (var point in _routes.Points)
        {
            Raylib.DrawCircle3D(RaylibBasis.Point(point), 0.4f, new System.Numerics.Vector3(1f, 0f, 0f), 90f, Route);
            DrawCross(point, 0.25f, Route);
        }
    }

    /// <summary>Each active virtual camera as a small frustum where it stands with its targets; the one the scene opens with in the accent colour.</summary>
    private static void DrawCameras(World world, Vector3 eye)
    {
        var opening = CameraViews.Opening(world);
        Span<Vector3> c = stackalloc Vector3[5];
        foreach (var camera in world.GetSystem<CameraRig>().Cameras)
        {
            var pose = camera.ComputePose();
            if (Vector3.DistanceSquared(pose.Position, eye) < 0.01f)
            {
                continue; // the camera being looked through
            }
            CameraViews.MarkerCorners(pose, c);
            var color = ReferenceEquals(camera, opening) ? Accent : Marker;
            for (int i = 1; i <= 4; i++)
            {
                Raylib.DrawLine3D(RaylibBasis.Point(c[0]), RaylibBasis.Point(c[i]), color);
            }
            Raylib.DrawLine3D(RaylibBasis.Point(c[1]), RaylibBasis.Point(c[2]), color);
            Raylib.DrawLine3D(RaylibBasis.Point(c[2]), RaylibBasis.Point(c[4]), color);
            Raylib.DrawLine3D(RaylibBasis.Point(c[4]), RaylibBasis.Point(c[3]), color);
            Raylib.DrawLine3D(RaylibBasis.Point(c[3]), RaylibBasis.Point(c[1]), color);
        }
    }

    /// <summary>A box in its object's frame: the eight corners carried into the world, twelve edges.</summary>
    private static void DrawBox(Matrix4x4 toWorld, Vector3 center, Vector3 size, Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = center + size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            c[i] = RaylibBasis.Point(Vector3.Transform(corner, toWorld));
        }
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    Raylib.DrawLine3D(c[i], c[i | bit], color);
                }
            }
        }
    }

    private static void DrawGizmo(EditorApp app, Vector3 origin)
    {
        var view = app.Camera.View;
        var at3 = view.Project(origin, app.Screen);
        if (at3.Z <= 0f)
        {
            return;
        }
        var at = new Vector2(at3.X, at3.Y);
        switch (app.Gizmo.Mode)
        {
            case GizmoMode.Rotate:
                Raylib.DrawRing(at, ViewGizmo.RingPixels - 2f, ViewGizmo.RingPixels + 2f, 0f, 360f, 48, Accent);
                break;
            case GizmoMode.Scale:
                Raylib.DrawCircleV(at, ViewGizmo.PickPixels * 1.5f, Accent);
                break;
            default:
                float length = ViewGizmo.ArrowLength(app.Camera, origin);
                Arrow(view, app.Screen, at, origin + Vector3.UnitX * length, new Color(235, 70, 70, 255));
                Arrow(view, app.Screen, at, origin + Vector3.UnitY * length, new Color(90, 220, 90, 255));
                Arrow(view, app.Screen, at, origin + Vector3.UnitZ * length, new Color(80, 140, 255, 255));
                Raylib.DrawRectangleV(at - new Vector2(8f), new Vector2(16f), Accent);
                break;
        }
    }

    private static void Arrow(SceneView view, Vector2 screen, Vector2 from, Vector3 to, Color color)
    {
        var end = view.Project(to, screen);
        if (end.Z > 0f)
        {
            Raylib.DrawLineEx(from, new Vector2(end.X, end.Y), 4f, color);
            Raylib.DrawCircleV(new Vector2(end.X, end.Y), 6f, color);
        }
    }

    private void DrawPanels(EditorApp app)
    {
        var layout = app.Layout;
        Fill(layout.Toolbar, Panel);
        Fill(layout.Hierarchy, Panel);
        Fill(layout.Properties, Panel);
        Fill(layout.Status, PanelEdge);
        Raylib.DrawRectangleLinesEx(UiShapes.ToRaylib(layout.View), 1f, PanelEdge);
        _text.Draw(app.Status, Inset(layout.Status, 8f), 14f, Dim, TextAlignment.MiddleLeft, wrap: false);
        // The title sits on the scene, so it gets a dark strip of its own to stay readable over a bright one.
        _text.Layout(app.Title, 15f, float.PositiveInfinity);
        float titleWidth = MathF.Min(_text.LineWidth(0) + 12f, layout.View.Width - 8f);
        Fill(new PixelRect(layout.View.X + 2f, layout.View.Y + 2f, titleWidth, 22f), new Color(28, 30, 38, 190));
        _text.Draw(app.Title, new PixelRect(layout.View.X + 8f, layout.View.Y + 5f, layout.View.Width - 16f, 18f), 15f, Ink, TextAlignment.UpperLeft, wrap: false);
    }

    private void DrawControls(EditorApp app)
    {
        var layout = app.Layout;
        foreach (var control in app.Controls)
        {
            if (layout.Shows(control))
            {
                DrawControl(control);
            }
        }
        if (app.Hierarchy.Dragged is { } dragged)
        {
            DrawDrag(app, dragged);
        }
    }

    /// <summary>
    /// A dragged row: the row it would go under outlined, and below the pointer (clear of that row's own name)
    /// what letting go does.
    /// </summary>
    private void DrawDrag(EditorApp app, GameObject dragged)
    {
        GameObject? target = null;
        foreach (var control in app.Controls)
        {
            if (control.Object is not null && control.Rect.Contains(app.Pointer) && app.Layout.Shows(control))
            {
                Raylib.DrawRectangleLinesEx(UiShapes.ToRaylib(control.Rect), 2f, Accent);
                target = control.Object;
            }
        }
        string what = target is not null && target != dragged ? $"{dragged.Name} onto {target.Name}"
            : target is null && app.Layout.Hierarchy.Contains(app.Pointer) && dragged.Transform.Parent is not null ? $"{dragged.Name} to the top level"
            : dragged.Name;
        var label = new PixelRect(app.Pointer.X + 12f, app.Pointer.Y + 14f, 280f, 20f);
        Fill(label, PanelEdge);
        _text.Draw(what, Inset(label, 4f), 14f, Accent, TextAlignment.MiddleLeft, wrap: false);
    }

    private void DrawControl(EditorControl control)
    {
        var rect = control.Rect;
        switch (control.Kind)
        {
            case EditorControlKind.Button:
                Fill(rect, control.On ? Accent : ButtonFace);
                _text.Draw(control.Label, rect, 14f, control.On ? PanelEdge : Ink, TextAlignment.MiddleCenter, wrap: false);
                break;
            case EditorControlKind.Row:
                if (control.On)
                {
                    Fill(rect, new Color(245, 182, 48, 90));
                }
                var ink = control.Detail is null ? Ink : control.Detail.StartsWith("prefab", StringComparison.Ordinal) ? Marker : Dim;
                _text.Draw(control.Label, new PixelRect(rect.X + control.Indent, rect.Y, rect.Width - control.Indent, rect.Height), 14f, ink, TextAlignment.MiddleLeft, wrap: false);
                break;
            case EditorControlKind.Field:
                DrawField(control);
                break;
            case EditorControlKind.Heading:
                if (control.Path == "Dialog")
                {
                    Fill(rect, PanelEdge);
                    Raylib.DrawRectangleLinesEx(UiShapes.ToRaylib(rect), 2f, Accent);
                    _text.Draw(control.Label, new PixelRect(rect.X + 14f, rect.Y + 14f, rect.Width - 28f, rect.Height - 28f), 16f, Ink, TextAlignment.UpperLeft, wrap: true);
                    break;
                }
                Fill(new PixelRect(rect.X - 4f, rect.Y, rect.Width + 4f, rect.Height), PanelEdge);
                _text.Draw(control.Label, Inset(rect, 4f), 15f, Accent, TextAlignment.MiddleLeft, wrap: false);
                break;
            default:
                _text.Draw(control.Label, rect, control.Path.EndsWith("/hint", StringComparison.Ordinal) ? 11f : 13f, Dim, TextAlignment.MiddleLeft, wrap: false);
                break;
        }
    }

    private void DrawField(EditorControl control)
    {
        var rect = control.Rect;
        if (control.Path.StartsWith("Hierarchy/", StringComparison.Ordinal))
        {
            Fill(rect, FieldFace);
            DrawTyped(control, new PixelRect(rect.X + control.Indent, rect.Y, rect.Width - control.Indent, rect.Height), 14f, Accent);
            return;
        }
        var name = new PixelRect(rect.X, rect.Y, control.Indent - 6f, rect.Height);
        DrawName(_fit.Name(control.Detail, name.Width, 13f), name);
        var value = new PixelRect(rect.X + control.Indent, rect.Y + 1f, rect.Width - control.Indent, rect.Height - 2f);
        Fill(value, control.On ? PanelEdge : FieldFace);
        if (control.On)
        {
            Raylib.DrawRectangleLinesEx(UiShapes.ToRaylib(value), 1f, Accent);
        }
        // The field being typed in shows its text as typed; the others show as much of their end as fits.
        var box = Inset(value, 4f);
        if (control.On)
        {
            Clipped(value, () => DrawTyped(control, box, 13f, Ink));
            return;
        }
        string? shown = _fit.Value(control.Label, box.Width, 13f);
        Clipped(value, () => _text.Draw(shown, box, 13f, Ink, TextAlignment.MiddleLeft, wrap: false));
    }

    /// <summary>
    /// The text being typed, with its caret; a text still taken as a whole is drawn selected instead, dark
    /// on the accent, so it is plain that the first key replaces it.
    /// </summary>
    private void DrawTyped(EditorControl control, PixelRect box, float size, Color ink)
    {
        if (!control.TextSelected)
        {
            _text.Draw(control.Label, box, size, ink, TextAlignment.MiddleLeft, wrap: false);
            return;
        }
        string text = TypedText(control.Label);
        float width = MathF.Min(_fit.Width(text, size) + 4f, box.Width);
        Fill(new PixelRect(box.X - 2f, box.Y + 2f, width, box.Height - 4f), Accent);
        _text.Draw(text, box, size, PanelEdge, TextAlignment.MiddleLeft, wrap: false);
    }

    /// <summary>A typed field's label without the caret it ends with.</summary>
    public static string TypedText(string label) => label.EndsWith(Caret, StringComparison.Ordinal) ? label[..^Caret.Length] : label;

    /// <summary>Ends the label of the field being typed in, where the next character goes.</summary>
    public const string Caret = "|";

    private void DrawName(NameFit label, PixelRect name)
    {
        if (label.Kind == null)
        {
            Clipped(name, () => _text.Draw(label.Text, name, label.Size, Dim, TextAlignment.MiddleLeft, wrap: false));
            return;
        }
        var upper = new PixelRect(name.X, name.Y, name.Width, name.Height * 0.5f + 1f);
        var lower = new PixelRect(name.X, name.Y + name.Height * 0.5f, name.Width, name.Height * 0.5f);
        Clipped(name, () =>
        {
            _text.Draw(label.Text, upper, label.Size, Dim, TextAlignment.MiddleLeft, wrap: false);
            _text.Draw(label.Kind, lower, FieldTextFit.MinNameSize, Dim, TextAlignment.MiddleLeft, wrap: false);
        });
    }

    /// <summary>Draws inside the rectangle only, so a long value does not run over the buttons beside it.</summary>
    private static void Clipped(PixelRect rect, Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        draw();
        Raylib.EndScissorMode();
    }

    private static PixelRect Inset(PixelRect rect, float by) => new(rect.X + by, rect.Y, rect.Width - 2f * by, rect.Height);

    private static void Fill(PixelRect rect, Color color) => Raylib.DrawRectangleRec(UiShapes.ToRaylib(rect), color);

    public void Dispose()
    {
        _font.Dispose();
        _frame.Dispose();
        _renderer.Dispose();
    }
}
