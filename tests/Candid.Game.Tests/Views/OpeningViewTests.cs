/*
 * Plays level scenes through LevelSession and judges their first seconds from the main camera's
 * pose. Two tests visit levels 1 to 11: one samples the picture over time, the other compares the
 * first-frame views pair by pair. The third follows the CameraRig in Level 3 from the opening
 * camera to the play camera. Every test runs at least one frame before it reads a camera.
 */
using System.Numerics;
using Candid.Game.Camera;
using Candid.Game.Tests.Levels;
using Candid.Platform.Input;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Views;

/// <summary>
/// Each level opens on a view of its own: the first frame shows the player in the city and nothing past its
/// edge, the openings of all levels differ from one another, and the opening view hands over to the play
/// camera by itself or at the first push of the joystick.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class OpeningViewTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheOpeningSecondsShowThePlayerInTheCityAndNothingPastItsEdge(int level)
    {
        using var s = new LevelSession("Level " + level);
        var probe = new SceneryProbe(s.World);
        var camera = s.Get<Candid.Platform.Rendering.Camera>("Cameras/MainCamera");
        // Samples after frame 1 and then every 10 frames up to frame 171, close to three seconds
        // at 60 frames a second.
        for (int frame = 0; frame < 180; frame += 10)
        {
            s.Frames(frame == 0 ? 1 : 10);
            Assert.Null(WorldEdgeTests.FirstRayOffTheCity(probe, camera));
            var chest = s.PositionOf("Player") + new Vector3(0f, 0.9f, 0f);
            var onScreen = camera.WorldToScreenPoint(chest, Screen);
            // Z must be positive because a point behind the camera can still project to X and Y
            // inside the picture.
            Assert.True(onScreen.Z > 0f && onScreen.X > 20f && onScreen.X < Screen.X - 20f && onScreen.Y > 20f && onScreen.Y < Screen.Y - 20f,
                $"Level {level} at {s.Time:0.00} s: the player is at {onScreen}, off the picture");
            Assert.Empty(probe.OpaqueBetween(camera.Transform.Position, chest));
        }
    }

    [Fact]
    public void EveryLevelOpensOnAViewOfItsOwn()
    {
        var views = new List<(int Level, Vector3 FromPlayer, Vector3 Forward)>();
        for (int level = 1; level <= 11; level++)
        {
            using var s = new LevelSession("Level " + level);
            s.Frames(1);
            var view = s.Find("Cameras/MainCamera").Transform;
            // Taken relative to the player, so levels that start in different places are compared
            // by framing, not by world position.
            views.Add((level, view.Position - s.PositionOf("Player"), view.Forward));
        }
        foreach (var a in views)
        {
            // Takes each pair once, 55 pairs for 11 levels, and never a view with itself.
            foreach (var b in views.Where(v => v.Level > a.Level))
            {
                float apart = Vector3.Distance(a.FromPlayer, b.FromPlayer);
                // Rounding can push the dot product just past 1, where Acos would return NaN.
                float turned = MathF.Acos(Math.Clamp(Vector3.Dot(a.Forward, b.Forward), -1f, 1f)) * 180f / MathF.PI;
                // One difference is enough: 5 units apart with equal headings passes, 3 units and
                // 6 degrees fails.
                Assert.True(apart > 4f || turned > 10f, $"Levels {a.Level} and {b.Level} open on nearly the same view ({apart:0.0} units, {turned:0.0} degrees apart)");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheOpeningGivesWayToThePlayCameraByItselfOrAtTheFirstPush(bool push)
    {
        using var s = new LevelSession("Level 3");
        var rig = s.World.GetSystem<CameraRig>();
        var opening = s.Get<OpeningShot>("OpeningCamera");
        var play = s.Get<VirtualCamera>("Cameras/PlayCamera");
        s.Frames(1);
        Assert.Same(s.Get<VirtualCamera>("OpeningCamera"), rig.LiveCamera);
        if (push)
        {
            s.World.GetSystem<InputSystem>().Feed.SetJoystickOverride(0f, 1f);
            s.Frames(2);
            Assert.Same(play, rig.LiveCamera);
            // Shows that the push ended the opening, since the hold time has not yet run out.
            Assert.True(s.Time < opening.holdTime);
        }
        else
        {
            s.RunUntil(opening.holdTime - 0.05f);
            Assert.Same(s.Get<VirtualCamera>("OpeningCamera"), rig.LiveCamera);
            s.RunUntil(opening.holdTime + 0.05f);
            Assert.Same(play, rig.LiveCamera);
        }
        // The blend ends on the play camera's own view.
        s.RunUntil(s.Time + rig.BlendTime + 0.1f);
        Assert.False(rig.IsBlending);
        Assert.Equal(play.ComputePose().Position, s.PositionOf("Cameras/MainCamera"));
    }
}
