using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Camera;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Views;

/// <summary>
/// The photo mode opens on the pair, never on a wall: at each of every level's two selfie points, the photo
/// camera's start pose has a clear line to the chests and heads of both the player and the celebrity.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SelfieStartPoseTests
{
    public static TheoryData<int, bool> Points()
    {
        var data = new TheoryData<int, bool>();
        for (int level = 1; level <= 11; level++)
        {
            data.Add(level, true);
            data.Add(level, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void ThePhotoCameraStartsWithAClearLineToBothFigures(int level, bool right)
    {
        using var s = new LevelSession("Level " + level);
        s.Frames(1);
        var hub = StartSelfieAt(s, right);
        var eye = s.Find("Cameras/SelfieCameraPoint/RotationY/RotationX/Cam/SelfieCamera").Transform.Position;
        var player = s.PositionOf("Player");
        var celebrity = s.PositionOf("Celebrity");
        var probe = new SceneryProbe(s.World);
        foreach (var height in SelfieFraming.FigureHeights)
        {
            var lift = new Vector3(0f, height, 0f);
            Assert.Empty(Solids(s, eye, player + lift));
            Assert.Empty(Solids(s, eye, celebrity + lift));
            Assert.Empty(probe.OpaqueBetween(eye, player + lift));
            Assert.Empty(probe.OpaqueBetween(eye, celebrity + lift));
        }
        Assert.True(hub.cameraTouchController.Enabled);
    }

    /// <summary>Puts the player on the chosen point and lets the selfie run until the photo mode begins.</summary>
    internal static PlayerController StartSelfieAt(LevelSession s, bool right)
    {
        var celebrity = s.Find("Celebrity");
        var points = celebrity.GetComponent<CelebrityController>()!;
        var point = right ? points.selfiePointRight : points.selfiePointLeft;
        var hub = s.Get<PlayerController>("Player");
        s.Find("Player").Transform.Position = point.Position;
        hub.celebrityTransform = celebrity.Transform;
        hub.TakeSelfie(celebrity);
        Assert.True(s.RunUntil(() => hub.cameraTouchController.Enabled, s.Time + 10f), $"the photo mode did not begin at the {(right ? "right" : "left")} point");
        Assert.True(Vector3.Distance(point.Position, s.PositionOf("Player")) < 0.2f);
        return hub;
    }

    /// <summary>The static solids the segment runs into, found with ray casts from both ends.</summary>
    private static List<string> Solids(LevelSession s, Vector3 from, Vector3 to)
    {
        var found = new List<string>();
        var physics = s.World.GetSystem<PhysicsWorld>();
        foreach (var (a, b) in new[] { (from, to), (to, from) })
        {
            if (physics.Raycast(a, b - a, Vector3.Distance(a, b), PhysicsWorld.AllLayers, out var hit)
                && hit.Collider.AttachedRigidbody is null && !hit.Collider.GameObject.CompareTag("Floor"))
            {
                found.Add(SceneryProbe.PathOf(hit.Collider.Transform));
            }
        }
        return found;
    }
}
