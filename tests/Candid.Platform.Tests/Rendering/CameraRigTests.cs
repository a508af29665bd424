/*
 * Checks how the camera rig picks a live virtual camera and moves the main camera to its view, by
 * a cut or by an eased blend. The constructor builds a world with one main camera, and NewVirtual
 * adds the candidates. Driver.Step advances whole frames, after which the tests read the rig's
 * state and the main camera's transform and field of view. The expected values take 60 frames as
 * one second, so the default blend of two seconds lasts 120 frames. Tests usually step once before
 * adding a second camera, because the first live camera cuts and only a later change blends.
 */
using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Rendering;

public sealed class CameraRigTests : IDisposable
{
    private readonly Driver _play = new(new World());
    private readonly World _world;
    private readonly Camera _main;

    /// <summary>
    /// The main camera gets no CameraBrain here, so tests run with the default blend time unless
    /// they call AddBrain. xUnit creates a new instance for each test case, so worlds are not
    /// shared between cases.
    /// </summary>
    public CameraRigTests()
    {
        _world = _play.World;
        var obj = _world.Scenes.ActiveScene.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        _main = obj.AddComponent<Camera>();
    }

    public void Dispose() => _world.Dispose();

    private CameraRig Rig => _world.GetSystem<CameraRig>();

    /// <summary>
    /// With equal priorities the camera made later wins, so the order of calls matters to a test.
    /// </summary>
    private VirtualCamera NewVirtual(string name, int priority, float x = 0f, float fieldOfView = 60f)
    {
        var camera = _world.Scenes.ActiveScene.CreateObject(name).AddComponent<VirtualCamera>();
        camera.Transform.Position = new Vector3(x, 0f, 0f);
        camera.fieldOfView = fieldOfView;
        camera.Priority = priority;
        return camera;
    }

    /// <summary>
    /// The winner is created between the other two, so neither the first nor the last camera made
    /// could pass by accident. One frame is enough to reach x = 7 and a field of view of 35, since
    /// there is no earlier view to blend from.
    /// </summary>
    [Fact]
    public void HighestPriorityIsLiveAndTheFirstLiveCameraCuts()
    {
        NewVirtual("Low", 8, x: 1f);
        var high = NewVirtual("High", 12, x: 7f, fieldOfView: 35f);
        NewVirtual("Middle", 10, x: 3f);

        _play.Step(1);

        Assert.Same(high, Rig.LiveCamera);
        Assert.False(Rig.IsBlending);
        Assert.Equal(new Vector3(7f, 0f, 0f), _main.Transform.Position);
        Assert.Equal(35f, _main.fieldOfView);
    }

    [Fact]
    public void TiesGoToTheCameraRaisedOrActivatedMostRecently()
    {
        var a = NewVirtual("A", 10);
        var b = NewVirtual("B", 10);
        Assert.Same(b, Rig.ChooseLive());

        // Going down to 9 and back up to 10 counts as a fresh raise and puts A ahead. Setting B to
        // the 10 it already has does not count, so A stays chosen.
        a.Priority = 9;
        a.Priority = 10;
        Assert.Same(a, Rig.ChooseLive());

        b.Priority = 10;
        Assert.Same(a, Rig.ChooseLive());

        b.Priority = 5;
        b.Priority = 5;
        // Raising B while its object is inactive does not make it eligible. Once activated it wins
        // the tie, as the camera activated most recently.
        b.GameObject.SetActive(false);
        b.Priority = 10;
        Assert.Same(a, Rig.ChooseLive());

        b.GameObject.SetActive(true);
        Assert.Same(b, Rig.ChooseLive());
    }

    [Fact]
    public void DisabledOrInactiveCamerasAreNeverLive()
    {
        var top = NewVirtual("Top", 20, x: 5f);
        var rest = NewVirtual("Rest", 1, x: 2f);
        // A blend time of zero turns a change of live camera into a cut, so the position check at
        // the end is not disturbed by a blend under way.
        _main.AddBrain(0f);

        top.Enabled = false;
        _play.Step(1);
        Assert.Same(rest, Rig.LiveCamera);

        top.Enabled = true;
        top.GameObject.SetActive(false);
        _play.Step(1);
        Assert.Same(rest, Rig.LiveCamera);

        _world.DestroyImmediate(rest.GameObject);
        _play.Step(1);
        Assert.Null(Rig.LiveCamera);
        // With no candidate left, the main camera keeps the last view at x = 2 and does not jump
        // back to the origin.
        Assert.Equal(new Vector3(2f, 0f, 0f), _main.Transform.Position);
    }

    /// <summary>
    /// The eased values follow 3t² - 2t³ with t = frames / 120. For 30 frames t is 0.25, giving
    /// 0.1875 - 0.03125 = 0.15625, so x is 1.5625 and the field of view 46.25. From 120 frames on
    /// the value stays at 1 and the blend is over.
    /// </summary>
    [Theory]
    [InlineData(30, 0.15625f)]
    [InlineData(60, 0.5f)]
    [InlineData(90, 0.84375f)]
    [InlineData(120, 1f)]
    [InlineData(200, 1f)]
    public void AChangeOfLiveCameraEasesOverTwoSecondsByDefault(int frames, float eased)
    {
        NewVirtual("Play", 10, x: 0f, fieldOfView: 40f);
        _play.Step(1);
        var selfie = NewVirtual("Selfie", 5, x: 10f, fieldOfView: 80f);
        _play.Step(1);

        selfie.Priority = 12;
        _play.Step(frames);

        // The new camera counts as live from the start of the blend, not only once the view has
        // arrived.
        Assert.Same(selfie, Rig.LiveCamera);
        Assert.Equal(10f * eased, _main.Transform.Position.X, 1e-3f);
        Assert.Equal(40f + 40f * eased, _main.fieldOfView, 1e-3f);
        Assert.Equal(eased < 1f, Rig.IsBlending);
    }

    /// <summary>
    /// Half a second is 30 frames, so 15 frames are the midpoint, where the easing gives exactly
    /// 0.5 and x = 5. A time of zero must arrive within the first frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 15, 5f)]
    [InlineData(0.5f, 30, 10f)]
    [InlineData(0f, 1, 10f)]
    public void TheSceneSetsTheBlendTimeOnTheMainCamera(float blendTime, int frames, float expectedX)
    {
        _main.AddBrain(blendTime);
        var play = NewVirtual("Play", 10, x: 0f);
        _play.Step(1);

        NewVirtual("Next", 11, x: 10f);
        _play.Step(frames);

        Assert.NotSame(play, Rig.LiveCamera);
        Assert.Equal(expectedX, _main.Transform.Position.X, 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstCameraOfANewSceneCutsInWhateverTheLastSceneShowed(bool lastSceneWasBlending)
    {
        _world.Scenes.Register("Street", scene => BuildSceneWithCamera(scene, x: 40f));
        _world.Scenes.Register("Room", scene => BuildSceneWithCamera(scene, x: 2f));
        _world.Scenes.LoadNow("Street");
        _play.Step(1);
        if (lastSceneWasBlending)
        {
            var other = _world.Scenes.ActiveScene.CreateObject("Close Up").AddComponent<VirtualCamera>();
            other.Transform.Position = new Vector3(30f, 0f, 0f);
            other.Priority = 20;
            // Ten of the 60 frames that this scene's blend takes, so the next scene is loaded in
            // the middle of a blend.
            _play.Step(10);
            Assert.True(Rig.IsBlending);
        }

        _world.Scenes.LoadNow("Room");
        _play.Step(1);

        Assert.False(Rig.IsBlending);
        // The main camera is looked up again because the loaded scene builds its own, and _main
        // belongs to the scene from the constructor.
        Assert.Equal(new Vector3(2f, 0f, 0f), Camera.FindMain(_world)!.Transform.Position);
    }

    private static void BuildSceneWithCamera(Scene scene, float x)
    {
        var main = scene.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        main.AddComponent<Camera>();
        // A blend of one second makes a missing cut visible: after a single frame the view would
        // still be close to the last scene's position and not at x = 2.
        main.AddComponent<CameraBrain>().blendTime = 1f;
        var view = scene.CreateObject("View").AddComponent<VirtualCamera>();
        view.Transform.Position = new Vector3(x, 0f, 0f);
        view.Priority = 10;
    }

    [Fact]
    public void RotationBlendsAlongTheShorterArc()
    {
        NewVirtual("Ahead", 10);
        _play.Step(1);
        var side = NewVirtual("Side", 11);
        side.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        // Sixty frames are half of the default blend, so the view has turned half of the 90
        // degrees. Going the long way round would give -135 instead of 45.
        _play.Step(60);

        var forward = _main.Transform.Forward;
        Assert.Equal(45f, MathF.Atan2(forward.X, forward.Z) * Rotations.Rad2Deg, 2);
    }

    [Fact]
    public void ABlendCutShortStartsFromWhereTheViewStood()
    {
        NewVirtual("A", 10, x: 0f);
        _play.Step(1);
        NewVirtual("B", 11, x: 10f);
        _play.Step(60);
        Assert.Equal(5f, _main.Transform.Position.X, 1e-3f);

        // Interrupts the blend halfway, at x = 5. Starting from B's own place at 10 would give -5
        // at the midpoint, so -7.5 shows that the view on screen is the starting point.
        NewVirtual("C", 12, x: -20f);
        _play.Step(60);

        // Halfway from x = 5 to x = -20.
        Assert.Equal(-7.5f, _main.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void BlendFollowsTheOutgoingCameraWhileItMoves()
    {
        var play = NewVirtual("Play", 10, x: 0f);
        _play.Step(1);
        NewVirtual("Selfie", 11, x: 10f);

        // The outgoing camera moves to 4, and the midpoint between 4 and 10 is 7. A start frozen
        // at the old position 0 would give 5.
        play.Transform.Position = new Vector3(4f, 0f, 0f);
        _play.Step(60);

        Assert.Equal(7f, _main.Transform.Position.X, 1e-3f);
    }

    /// <summary>
    /// The frame counts all lie below 120, so the view is checked while it is still on its way.
    /// Turning evenly between the two end rotations would not be enough, because the direction to
    /// the pair changes with the position along the path.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(100)]
    public void ABlendToACameraThatLooksAtSomethingKeepsItInTheMiddleOfTheViewOnTheWay(int frames)
    {
        var scene = _world.Scenes.ActiveScene;
        var pair = scene.CreateObject("Pair").Transform;
        pair.Position = new Vector3(0f, 1.5f, 0f);
        var play = NewVirtual("Play", 10);
        play.Transform.Position = new Vector3(0f, 10f, -10f);
        play.lookAt = pair;
        _play.Step(1);
        var photo = NewVirtual("Photo", 11);
        photo.Transform.Position = new Vector3(3f, 1.5f, 3f);
        photo.lookAt = pair;

        _play.Step(frames);

        var toPair = Vector3.Normalize(pair.Position - _main.Transform.Position);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN, hence the clamp.
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(toPair, _main.Transform.Forward), -1f, 1f)) * Rotations.Rad2Deg;
        Assert.True(degrees < 1f, $"the view looks {degrees} degrees away from the pair after {frames} frames");
        Assert.True(Rig.IsBlending);
    }

    [Fact]
    public void FollowAndLookAtTargetsPlaceTheView()
    {
        var scene = _world.Scenes.ActiveScene;
        var player = scene.CreateObject("Player").Transform;
        player.Position = new Vector3(3f, 0f, 4f);
        var camera = scene.CreateObject("Play Camera").AddComponent<VirtualCamera>();
        camera.follow = player;
        camera.followOffset = new Vector3(0f, 6f, -6f);
        camera.lookAt = player;
        camera.lookAtOffset = new Vector3(0f, 1f, 0f);

        _play.Step(1);

        // The player at (3, 0, 4) plus the follow offset gives (3, 6, -2). The aim point is (3, 1,
        // 4), so the view direction is (0, -5, 6) before normalising.
        Assert.Equal(new Vector3(3f, 6f, -2f), _main.Transform.Position);
        var expected = Vector3.Normalize(new Vector3(0f, -5f, 6f));
        Assert.True(Vector3.Distance(expected, _main.Transform.Forward) < 1e-5f);
        // The forward direction alone would also fit a view that is rolled or upside down. A right
        // vector along +x rules that out.
        var right = _main.Transform.Right;
        Assert.True(right.X > 0.999f, $"right is {right}");
    }
}

internal static class CameraRigTestExtensions
{
    /// <summary>
    /// Adds a new CameraBrain to the camera's object, so call it once for a camera that has none
    /// yet.
    /// </summary>
    public static void AddBrain(this Camera main, float blendTime) =>
        main.GameObject.AddComponent<CameraBrain>().blendTime = blendTime;
}
