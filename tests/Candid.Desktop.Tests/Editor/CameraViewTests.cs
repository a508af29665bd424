/*
 * Opens small scenes in a windowless editor and checks where its view camera stands, which way it
 * faces and how wide it sees. Each test writes its scene through the fixture, opens it in an
 * EditorRun, drives it by control paths, keys or the mouse, then reads the camera, the selection
 * or the play world. The run is disposed at the end of the test and the fixture, with its folder,
 * after it. The shared scene holds two virtual cameras of different priority, so each expected
 * pose can be worked out from its numbers.
 */
using System.Numerics;
using Candid.Desktop.Editor;
using Candid.Desktop.Tests.Launch;
using Candid.Platform.Rendering;

namespace Candid.Desktop.Tests.Editor;

/// <summary>
/// A scene's virtual cameras in the editor: the view opens through the one the scene opens with, each can be
/// looked through, framed and picked in the view, and none of it moves the scene's own main camera.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class CameraViewTests : IDisposable
{
    /// <summary>
    /// Shot wins the opening with priority 10 against Low's 5. It aims at Target by lookAt, while
    /// Low has no target and faces where its own 90 degree yaw points it, along +X.
    /// </summary>
    private const string Room = """
        {"objects": [
          {"name": "Main Camera", "tag": "MainCamera", "position": [0, 9, -10], "components": [{"type": "Camera"}]},
          {"name": "Target", "position": [3, 1, 10]},
          {"name": "Shot", "position": [3, 2, 4], "components": [{"type": "VirtualCamera", "fields": {"lookAt": "@Target", "fieldOfView": 40, "priority": 10}}]},
          {"name": "Low", "position": [-4, 3, 0], "rotation": [0, 90, 0], "components": [{"type": "VirtualCamera", "fields": {"fieldOfView": 70, "priority": 5}}]},
          {"name": "Floor", "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Brick"]}}], "scale": [10, 0.2, 10]}
        ]}
        """;

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Forward may have any length but zero, since it is normalised here. A dot product above
    /// 0.9999 allows about 0.8 degrees of error; roll about the view axis is not checked.
    /// </summary>
    private static void AssertLooksAlong(EditorRun run, Vector3 eye, Vector3 forward, float fieldOfView)
    {
        var camera = run.App.Camera;
        Assert.True(Vector3.Distance(eye, camera.Position) < 1e-3f, $"the eye stands at {camera.Position}, not {eye}");
        Assert.True(Vector3.Dot(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, camera.Rotation)) > 0.9999f);
        Assert.Equal(fieldOfView, camera.FieldOfView);
    }

    [Fact]
    public void TheViewOpensThroughTheCameraTheSceneOpensWithAndEachCanBeLookedThrough()
    {
        using var run = new EditorRun(_fixture.Write("Room", Room));
        // The expected direction is Target minus Shot: (3, 1, 10) - (3, 2, 4) = (0, -1, 6).
        AssertLooksAlong(run, new Vector3(3f, 2f, 4f), new Vector3(0f, -1f, 6f), 40f);
        Assert.True(run.App.Camera.IsThrough);

        run.Click("Hierarchy/Low");
        Assert.Equal("The scene opens with Shot (priority 10).", run.App.Find("Properties/VirtualCamera/opening")!.Label);
        run.Click("Properties/VirtualCamera/View through");
        AssertLooksAlong(run, new Vector3(-4f, 3f, 0f), Vector3.UnitX, 70f);

        // The right button goes down in a frame of its own, so the 30 px move that follows is a
        // drag with a known start. Turning the view this way must end looking through Low.
        run.Input.Mouse = run.App.Layout.View.Center;
        run.Input.RightDown = true;
        run.Frames();
        run.Mouse(run.App.Layout.View.Center + new Vector2(30f, 0f));
        run.Input.RightDown = false;
        Assert.False(run.App.Camera.IsThrough);

        // Low is still selected, so F frames its marker. The marker runs along +X from (-4, 3, 0),
        // which puts the target half its length further on, and the field of view is the free
        // view's 55 instead of Low's 70.
        run.Keys(Raylib_cs.KeyboardKey.F);
        Assert.Equal(55f, run.App.Camera.FieldOfView);
        Assert.True(Vector3.Distance(new Vector3(-4f + CameraViews.MarkerLength * 0.5f, 3f, 0f), run.App.Camera.Target) < 1e-3f);

        run.Click("Hierarchy/Shot");
        Assert.Equal("The scene opens with this camera.", run.App.Find("Properties/VirtualCamera/opening")!.Label);
        run.Click("Hierarchy/Main Camera");
        Assert.Equal("In play it takes the view of Shot.", run.App.Find("Properties/Camera/opening")!.Label);
        // Looking through, turning and framing must count as no edit, and the main camera must
        // keep the position from the file.
        Assert.False(run.Editor.IsUnsaved);
        Assert.Equal(new Vector3(0f, 9f, -10f), run.Editor.Scene.Find("Main Camera")!.Transform.Position);
    }

    [Fact]
    public void ARoomWithoutVirtualCamerasOpensThroughItsMainCamera()
    {
        using var run = new EditorRun(_fixture.Write("Bare", """
            {"objects": [
              {"name": "Main Camera", "tag": "MainCamera", "position": [0, 9, -10], "rotation": [30, 0, 0], "components": [{"type": "Camera", "fields": {"fieldOfView": 50}}]},
              {"name": "Floor", "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Brick"]}}], "scale": [10, 0.2, 10]}
            ]}
            """));

        // A pitch of 30 degrees tilts +Z downwards: (0, -sin 30, cos 30) = (0, -0.5, 0.866).
        AssertLooksAlong(run, new Vector3(0f, 9f, -10f), new Vector3(0f, -MathF.Sin(MathF.PI / 6f), MathF.Cos(MathF.PI / 6f)), 50f);
    }

    [Fact]
    public void ACameraIsPickedInTheViewByItsMarker()
    {
        using var run = new EditorRun(_fixture.Write("Room", Room));
        var low = run.Editor.Scene.Find("Low")!;
        // The view opens through Shot, so it is first framed around Low. The marker's middle is
        // projected after that, because its pixel depends on the new view.
        run.App.Camera.Frame(new Candid.Platform.Scenes.Bounds(low.Transform.Position, new Vector3(6f)));
        var marker = run.App.Camera.View.Project(low.Transform.Position + Vector3.UnitX * (CameraViews.MarkerLength * 0.5f), run.App.Screen);

        run.Mouse(new Vector2(marker.X, marker.Y), left: true);
        run.Mouse(new Vector2(marker.X, marker.Y), left: false);

        Assert.Same(low, run.Editor.Selected);
    }

    [Fact]
    public void PlayStartsFromTheOpeningCameraInThePortraitColumnAndStopLeavesTheMainCameraOfTheFileWhereItWas()
    {
        using var run = new EditorRun(_fixture.Write("Room", Room));
        run.Click("Toolbar/Play");
        run.Frames(2);
        // This is the main camera of the play world, a different object from the one in the edited
        // scene. It has taken over Shot's position and field of view.
        var main = Camera.FindMain(run.App.Play!.World)!;
        Assert.True(Vector3.Distance(new Vector3(3f, 2f, 4f), main.Transform.Position) < 1e-3f);
        Assert.Equal(40f, main.fieldOfView);
        // Played in the game's portrait column of the landscape editor window, as the game's own window plays it.
        Assert.Equal(new Vector2(1600f, 1000f), run.App.Screen);
        Assert.Equal(new Vector2(562f, 1000f), run.App.Play.World.Screen.Size);

        run.Keys(Raylib_cs.KeyboardKey.Escape);

        Assert.Null(run.App.Play);
        Assert.Equal(new Vector3(0f, 9f, -10f), run.Editor.Scene.Find("Main Camera")!.Transform.Position);
        // The scene must still be written exactly as it was last saved, so nothing from play has
        // leaked into the edit state.
        Assert.Equal(run.Editor.Session.Document.SavedText, run.Text);
    }
}
