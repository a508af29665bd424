/*
 * Covers the editor's view: the camera's arithmetic, the handles that turn, scale and move an
 * object, the toolbar's layout, and the camera's opening position. The camera tests use
 * EditorCamera alone with a fixed screen size. The others open a scene in an EditorRun and find
 * where to press by projecting world points through the app's own camera, so they do not depend on
 * fixed pixel positions. A drag is a press, a move with the button held, and a release at the same
 * place.
 */
using System.Numerics;
using Candid.Desktop.Editor;
using Candid.Desktop.Tests.Launch;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Tests.Editor;

/// <summary>The view's camera and the rotate and scale handles.</summary>
[Collection(LaunchCollection.Name)]
public sealed class ViewToolsTests : IDisposable
{
    /// <summary>
    /// The middle of this screen is (800, 500), the point the camera tests expect for the target.
    /// </summary>
    private static readonly Vector2 Screen = new(1600f, 1000f);

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(800f, 500f, 0f, 40f)]
    [InlineData(310f, 60f, 30f, 40f)]
    [InlineData(1190f, 940f, 200f, -20f)]
    public void ARayThroughAPixelProjectsBackOntoThatPixel(float x, float y, float yaw, float pitch)
    {
        var camera = new EditorCamera { Yaw = yaw, Pitch = pitch, Distance = 30f };
        // RayThrough and Project must be inverses: a point anywhere along the ray, here 17 units
        // out, has to land on the pixel the ray came from. A positive Z means it lies in front of
        // the camera.
        var ray = camera.RayThrough(new Vector2(x, y), Screen);

        var back = camera.View.Project(ray.GetPoint(17f), Screen);

        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void OrbitKeepsTheTargetInTheMiddlePanMovesItWithThePointerAndZoomComesCloser()
    {
        var camera = new EditorCamera();
        camera.Orbit(new Vector2(120f, 40f));
        var middle = camera.View.Project(camera.Target, Screen);
        Assert.Equal(800f, middle.X, 0.01f);
        Assert.Equal(500f, middle.Y, 0.01f);
        // Pitch stays short of straight up or down, where the view direction would run along the
        // vertical axis.
        Assert.InRange(camera.Pitch, -89f, 89f);

        var point = camera.Target;
        // The world point follows the pointer: the old target was at x = 800, so a pan of 100
        // pixels shows it at 900.
        camera.Pan(new Vector2(100f, 0f), Screen.Y);
        Assert.Equal(900f, camera.View.Project(point, Screen).X, 0.5f);

        float before = camera.Distance;
        camera.Zoom(2f);
        Assert.True(camera.Distance < before);
        // Framing moves the target to the centre of the box, wherever it was left by the pan.
        camera.Frame(new Bounds(new Vector3(10f, 1f, 10f), new Vector3(2f)));
        Assert.Equal(new Vector3(10f, 1f, 10f), camera.Target);
    }

    /// <summary>
    /// A pixel turns by half a degree, so 50 pixels give 25 degrees with Shift held. Without it 25
    /// goes to the nearest step of 15, which is 30, and -14 pixels give -7, which goes to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 50f, 30f)]
    [InlineData(true, 50f, 25f)]
    [InlineData(false, -14f, 0f)]
    public void TurningGoesInStepsOf15DegreesUnlessShiftIsHeld(bool shift, float pixels, float degrees)
    {
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene.Replace("true", "false", StringComparison.Ordinal)));
        run.Click("Hierarchy/Building 1");
        run.Keys(KeyboardKey.Two);
        var origin = run.App.Camera.View.Project(run.Editor.Selected!.Transform.Position, run.App.Screen);
        // Presses 20 pixels to the right of the object's projected position, which is where the
        // drag takes hold of the handle.
        var start = new Vector2(origin.X + 20f, origin.Y);
        if (shift)
        {
            run.Input.Held.Add(KeyboardKey.LeftShift);
        }

        run.Mouse(start, left: true);
        run.Mouse(start + new Vector2(pixels, 0f));
        run.Mouse(start + new Vector2(pixels, 0f), left: false);

        Assert.Equal(degrees, run.Editor.Selected!.Transform.EulerAngles.Y, 0.01f);
        // A turn that comes to nothing must leave no undo step, so the label is null in the row
        // that ends at 0.
        Assert.Equal(degrees == 0f ? null : "Rotate", run.Editor.History.UndoLabel);
    }

    [Fact]
    public void ScalingByDraggingTheKnobGoesInTenthsWithSnapping()
    {
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene.Replace("true", "false", StringComparison.Ordinal)));
        run.Click("Hierarchy/Building 1");
        // The Three key switches to the scale handles, whose knob is taken hold of at the object's
        // own projected position.
        run.Keys(KeyboardKey.Three);
        var origin = run.App.Camera.View.Project(run.Editor.Selected!.Transform.Position, run.App.Screen);
        var start = new Vector2(origin.X, origin.Y);

        run.Mouse(start, left: true);
        run.Mouse(start + new Vector2(100f, 0f));
        run.Mouse(start + new Vector2(100f, 0f), left: false);

        // Dragging the middle knob scales the three axes alike, and the result falls on a tenth.
        Assert.Equal(new Vector3(1.6f), run.Editor.Selected!.Transform.LocalScale);
    }

    /// <summary>
    /// With snapping, 2.6 goes to 3 and -1.7 to -2; without it the object follows the pointer
    /// exactly. Height stays 0 in both cases, as the drag runs along the ground.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, 0f, -2f)]
    [InlineData(false, 2.6f, 0f, -1.7f)]
    public void DraggingTheGroundSquareMovesOverTheGroundInWholeMetresWhileSnapping(bool snap, float x, float y, float z)
    {
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene.Replace("true", "false", StringComparison.Ordinal)));
        run.Click("Hierarchy/Building 1");
        // Snapping is on when the editor opens, so the button is clicked only for the free case.
        if (!snap)
        {
            run.Click("Toolbar/Snap");
        }
        var view = run.App.Camera.View;
        // Turns a world point into the pixel where it is seen and drops the depth, so the drag can
        // be described in metres on the ground.
        Vector2 At(Vector3 world) { var p = view.Project(world, run.App.Screen); return new Vector2(p.X, p.Y); }

        run.Mouse(At(Vector3.Zero), left: true);
        run.Mouse(At(new Vector3(2.6f, 0f, -1.7f)));
        run.Mouse(At(new Vector3(2.6f, 0f, -1.7f)), left: false);

        var moved = run.Editor.Selected!.Transform.Position;
        Assert.Equal(x, moved.X, 0.01f);
        Assert.Equal(y, moved.Y, 0.01f);
        Assert.Equal(z, moved.Z, 0.01f);
    }

    /// <summary>
    /// The narrower window cannot hold the buttons in one row, so they wrap onto a second and the
    /// toolbar grows taller.
    /// </summary>
    [Theory]
    [InlineData(1600f, 1000f, 1)]
    [InlineData(1000f, 600f, 2)]
    public void EveryToolbarButtonStaysInTheWindowAndThePanelsStartBelowTheToolbar(float width, float height, int rows)
    {
        using var run = new EditorRun(_fixture.Write("Empty", """{"objects": [{"name": "Only"}]}"""));
        run.App.Screen = new Vector2(width, height);
        // Runs a frame so that the controls are laid out for the new size before they are read.
        run.Frames();

        var buttons = run.App.Controls.Where(c => c.Path.StartsWith("Toolbar/", StringComparison.Ordinal)).Select(c => c.Rect).ToList();
        Assert.Equal(EditorLayout.ToolbarButtons, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.X + b.Width <= width && b.Y + b.Height <= run.App.Layout.Toolbar.Height, $"{b} leaves the toolbar"));
        // Buttons in one row share the same Y, so the number of distinct values is the number of
        // rows.
        Assert.Equal(rows, buttons.Select(b => b.Y).Distinct().Count());
        Assert.Equal(run.App.Layout.Toolbar.Height, run.App.Layout.Hierarchy.Y);
        Assert.Equal(run.App.Layout.Toolbar.Height, run.App.Layout.View.Y);
        Assert.True(run.App.Find("Hierarchy/Only")!.Rect.Y >= run.App.Layout.Toolbar.Height);
    }

    [Fact]
    public void ASmallSceneWithoutCamerasOpensWithAllOfItInSight()
    {
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene));
        var box = EditorApp.BoundsOf(run.Editor.Scene.Find("Building 1")!);

        // From inside the box some corners would lie behind the camera, so the camera must first
        // stand outside it.
        Assert.False(box.Contains(run.App.Camera.Position));
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on x, y and z, so 0 to 7 covers the eight
            // corners; i = 5 is binary 101 and gives +x, -y, +z.
            var corner = box.Center + box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = run.App.Camera.View.Project(corner, run.App.Screen);
            // The depth is tested as well, because a point behind the camera can still project to
            // coordinates within the window.
            Assert.True(p.Z > 0f && p.X >= 0f && p.X <= run.App.Screen.X && p.Y >= 0f && p.Y <= run.App.Screen.Y, $"{corner} is out of sight at {p}");
        }
    }
}
