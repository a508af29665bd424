using System.Numerics;
using Candid.Game.Camera;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Input;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;

namespace Candid.Game.Tests.Views;

/// <summary>
/// Along every level's winning route, frame by frame, nothing opaque stands between the play camera and the
/// player's chest or head, nor, until the view moves to the photo camera (the walk to the selfie point
/// included), the open ground a few metres round the player; in the photo mode the celebrity is kept in view as well.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class RouteSightLineTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void NothingOpaqueHidesTheFiguresFromTheCameraAlongTheWinningRoute(int level)
    {
        string scene = "Level " + level;
        using var s = new LevelSession(scene, $"level{level}-win.txt");
        var probe = new SceneryProbe(s.World);
        var hub = s.Get<PlayerController>("Player");
        var photo = s.Get<CameraTouchController>("Cameras/PhotoControl");
        var rig = s.World.GetSystem<CameraRig>();
        var faults = new List<string>();
        int frames = 0;
        while (s.SceneName == scene && s.Time < 90f)
        {
            s.Frames(1);
            frames++;
            if (s.SceneName != scene)
            {
                break;
            }
            var eye = s.PositionOf("Cameras/MainCamera");
            Check(probe, eye, s.PositionOf("Player"), "player", s.Time, faults);
            if (!ReferenceEquals(rig.LiveCamera, hub.selfieCamera))
            {
                CheckGround(probe, s.World.GetSystem<PhysicsWorld>(), eye, s.PositionOf("Player"), s.Time, faults);
            }
            if (photo.Enabled)
            {
                Check(probe, eye, hub.celebrityTransform!.Position, "celebrity", s.Time, faults);
            }
        }
        Assert.Equal("Office", s.SceneName);
        Assert.True(frames > 600);
        Assert.True(faults.Count == 0, $"{scene}: {faults.Count} hidden views, first: {string.Join("; ", faults.Take(6))}");
    }

    /// <summary>
    /// Level 3's bend: seen by the bend's patrol, the player runs south and then east along the corner block's
    /// north side, chased until the punch lands; all that time the player stays in sight.
    /// </summary>
    [Fact]
    public void ThePlayerChasedBehindLevel3sCornerBlockStaysInSight()
    {
        using var s = new LevelSession("Level 3");
        var probe = new SceneryProbe(s.World);
        var hub = s.Get<PlayerController>("Player");
        var feed = s.World.GetSystem<InputSystem>().Feed;
        (float At, Vector2 Stick)[] moves = [(0f, new(1f, 0f)), (1f, new(0f, 1f)), (13f, new(1f, 0f)), (14.8f, new(0f, -1f)), (16.6f, new(1f, 0f))];
        var faults = new List<string>();
        float chasedBehindTheBlock = 0f;
        while (s.Time < 18f)
        {
            var move = moves.Last(m => m.At <= s.Time + 1e-4f);
            feed.SetJoystickOverride(move.Stick.X, move.Stick.Y);
            s.Frames(1);
            var player = s.PositionOf("Player");
            if (hub.GetIsBeingChased() && player.Z > 9f && player.Z < 12.5f && player.X > -5f && player.X < 9f)
            {
                chasedBehindTheBlock += 1f / 60f;
            }
            Check(probe, s.PositionOf("Cameras/MainCamera"), player, "player", s.Time, faults);
        }
        Assert.True(chasedBehindTheBlock > 0.3f, $"the chase behind the block lasted {chasedBehindTheBlock:0.00} s");
        Assert.True(faults.Count == 0, $"{faults.Count} hidden views, first: {string.Join("; ", faults.Take(6))}");
    }

    /// <summary>The watched ground round the player, where it is open ground on the player's side of any wall.</summary>
    private static void CheckGround(SceneryProbe probe, PhysicsWorld physics, Vector3 eye, Vector3 player, float time, List<string> faults)
    {
        var from = player + new Vector3(0f, SightLineClearer.GroundHeight, 0f);
        for (int i = 0; i < SightLineClearer.GroundDirections * SightLineClearer.GroundRadii.Length; i++)
        {
            var ground = SightLineClearer.GroundPoint(player, i);
            if (probe.Contains(ground) || SelfieFraming.IsBlocked(physics, from, ground))
            {
                continue;
            }
            var hidden = probe.OpaqueBetween(eye, ground);
            if (hidden.Count > 0)
            {
                faults.Add($"{time:0.00} s the ground at {ground} hidden by {string.Join(", ", hidden)}");
                return;
            }
        }
    }

    private static void Check(SceneryProbe probe, Vector3 eye, Vector3 figure, string who, float time, List<string> faults)
    {
        foreach (var height in SightLineClearer.FigureHeights)
        {
            var hidden = probe.OpaqueBetween(eye, figure + new Vector3(0f, height, 0f));
            if (hidden.Count > 0)
            {
                faults.Add($"{time:0.00} s the {who} at {figure} hidden by {string.Join(", ", hidden)}");
            }
        }
    }
}
