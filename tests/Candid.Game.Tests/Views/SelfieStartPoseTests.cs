using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Camera;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Input;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Views;

/// <summary>
/// The photo mode opens on the pair, never on a wall: at each of every level's two selfie points, the photo
/// camera's start pose has a clear line to the chests and heads of both the player and the celebrity.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SelfieStartPoseTests
{
    /// <summary>How far from the camera a figure may look and still show its face in the photo.</summary>
    private const float FacingTolerance = 70f;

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

        // Side by side in the picture, neither in front of the other.
        var pose = s.Get<VirtualCamera>("Cameras/SelfieCameraPoint/RotationY/RotationX/Cam/SelfieCamera").ComputePose();
        float apart = MathF.Abs(PixelX(pose, player) - PixelX(pose, celebrity));
        Assert.True(apart > 100f, $"Level {level}: the figures stand {apart:0} px apart across the picture");

        // Faces, not backs: each figure looks toward the camera.
        AssertFacesTheCamera(level, "player", hub.rotationController.Transform, eye);
        AssertFacesTheCamera(level, "celebrity", s.Find("Celebrity/Model").Transform, eye);
    }

    private static void AssertFacesTheCamera(int level, string who, Transform model, Vector3 eye)
    {
        var look = Flat(model.Forward);
        var toEye = Flat(eye - model.Position);
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(look), Vector3.Normalize(toEye)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(degrees < FacingTolerance, $"Level {level}: the {who} looks {degrees:0} degrees away from the camera");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Where across a 540 px wide portrait picture a figure's chest lands, seen from the pose.</summary>
    private static float PixelX(CameraPose pose, Vector3 feet)
    {
        var local = Vector3.Transform(feet + new Vector3(0f, 0.9f, 0f) - pose.Position, Quaternion.Inverse(pose.Rotation));
        float tanHalf = MathF.Tan(pose.FieldOfView * 0.5f * MathF.PI / 180f);
        return (local.X / (local.Z * tanHalf * (540f / 960f)) + 1f) * 0.5f * 540f;
    }

    /// <summary>A slow full turn of the photo camera, tilting up and down on the way: the pair stays in sight all round.</summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void AFullTurnOfThePhotoCameraNeverLosesThePair(int level, bool right)
    {
        using var s = new LevelSession("Level " + level);
        s.Frames(1);
        StartSelfieAt(s, right);
        var probe = new SceneryProbe(s.World);
        var feed = s.World.GetSystem<InputSystem>().Feed;
        var main = s.Find("Cameras/MainCamera").Transform;
        var yaw = s.Find("Cameras/SelfieCameraPoint/RotationY").Transform;
        float startYaw = yaw.EulerAngles.Y;
        var finger = new Vector2(270f, 600f);
        feed.SetTouch(0, TouchPhase.Began, finger);
        var faults = new List<string>();
        float turned = 0f;
        for (int frame = 0; frame < 200; frame++)
        {
            finger += new Vector2(8f, frame % 60 < 30 ? -1f : 1f);
            feed.SetTouch(0, TouchPhase.Moved, finger);
            float before = yaw.EulerAngles.Y;
            s.Frames(1);
            turned += MathF.Abs(Rotations.NormalizeDegrees(yaw.EulerAngles.Y - before + 180f) - 180f);
            foreach (var figure in new[] { s.PositionOf("Player"), s.PositionOf("Celebrity") })
            {
                foreach (var height in SelfieFraming.FigureHeights)
                {
                    var hidden = probe.OpaqueBetween(main.Position, figure + new Vector3(0f, height, 0f));
                    if (hidden.Count > 0)
                    {
                        faults.Add($"frame {frame}, heading {yaw.EulerAngles.Y:0}: {string.Join(", ", hidden)}");
                    }
                }
            }
        }
        feed.SetTouch(0, TouchPhase.Ended, finger);
        Assert.True(turned > 360f, $"the camera turned {turned:0} degrees from {startYaw:0}");
        Assert.True(faults.Count == 0, $"Level {level}: the pair hidden in {faults.Count} views, first: {string.Join("; ", faults.Take(4))}");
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
