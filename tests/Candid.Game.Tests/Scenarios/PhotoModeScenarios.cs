/*
 * Drives the photo mode through fed touches, frame by frame, and checks the angles, the distance
 * and the look of a building after each one. Begin builds the rig: a yaw pivot holds a pitch
 * pivot, which holds the photo camera with its trigger box, while a separate object, Cam, is the
 * one whose distance is measured as zoom. The control and the box start disabled and are switched
 * on only after the player's own contact has made the building see-through. A touch must begin in
 * one step before its moves count, so each scenario feeds Began, steps, and then feeds Moved.
 */
using System.Numerics;
using Candid.Game.Camera;
using Candid.Game.Tests.Adversaries;
using Candid.Platform.Input;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Scenarios;

/// <summary>
/// The photo mode in a street: the photo camera hangs 8 units behind and 2 above the player's pivot and
/// carries the camera's volume (a kinematic trigger box). One finger orbits it, two fingers zoom it; the
/// volume turns every building it passes through totally see-through and visible again behind it.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class PhotoModeScenarios
{
    private static readonly Vector3 Pivot = new(0f, 1f, 0f);
    private static readonly Vector3 CameraOffset = new(0f, 2f, -8f);

    private sealed class PhotoRig
    {
        public required ScenarioScene Scene { get; init; }
        public required CameraTouchController Control { get; init; }
        public required CameraController Volume { get; init; }
        public required Transform Yaw { get; init; }
        public required Transform Pitch { get; init; }
        public required GameObject Cam { get; init; }
        public required Building Street { get; init; }

        public Driver Play => Scene.Level;

        public InputFeed Feed => Play.Feed;

        /// <summary>
        /// Measured on Cam, not on the photo camera that the orbit tests look at.
        /// </summary>
        public float Zoom => Vector3.Distance(Scene.PlayerPosition, Cam.Transform.Position);

        public string StreetLook => Street.parts[0].m_meshRenderer.SharedMaterials[0]!.Name;
    }

    /// <summary>
    /// The player stands inside a long building's zone, which also holds the spot the camera reaches after a
    /// quarter turn; then the photo mode begins.
    /// </summary>
    private static PhotoRig Begin()
    {
        CameraTouchController control = null!;
        CameraController volume = null!;
        GameObject cam = null!;
        Building street = null!;
        Transform yaw = null!;
        Transform pitch = null!;
        var scene = ScenarioScene.Create(Vector3.Zero, s =>
        {
            // The offset (0, 2, -8) turned by 90 degrees puts the camera at (-8, 3, 0).
            var quarterTurn = Pivot + Vector3.Transform(CameraOffset, Rotations.AngleAxis(90f, Vector3.UnitY));
            var middle = quarterTurn / 2f;
            // Centred at x = -4 and 8 + 3 = 11 wide, the zone runs from x = -9.5 to 1.5 and from z
            // = -1.5 to 1.5. It holds the player at the origin and the quarter-turn spot, but
            // neither the camera's start at z = -8 nor its end at z = 8.
            street = s.Building("Street", new Vector3(middle.X, 0f, middle.Z), BuildingLooks.Plain(),
                (new Vector3(0f, 3f, 0f), new Vector3(MathF.Abs(quarterTurn.X) + 3f, 6f, MathF.Abs(quarterTurn.Z) + 3f)));
            // Pitch hangs under yaw, so the orbit turns about the upright axis whatever the tilt
            // is.
            yaw = s.Create("RotationY", Pivot).Transform;
            pitch = s.Create("RotationX", Pivot, yaw).Transform;
            var photo = s.Create("PhotoCamera", Pivot + CameraOffset, pitch);
            photo.AddComponent<Rigidbody>().isKinematic = true;
            var box = photo.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.Enabled = false;
            volume = photo.AddComponent<CameraController>();
            cam = s.Create("Cam", Pivot + CameraOffset);
            control = s.Create("PhotoControl", Vector3.Zero).AddComponent<CameraTouchController>();
            control.Enabled = false;
            control.rotationY = yaw;
            control.rotationX = pitch;
            control.player = s.Level.Player.Transform;
            control.cam = cam;
            control.photoCamera = photo.Transform;
            control.bottomPanel = Hidden(s, "BottomPanel");
            control.bananaButton = s.Create("BananaButton", Vector3.Zero);
            control.fireButton = s.Create("FireButton", Vector3.Zero);
        });
        var rig = new PhotoRig { Scene = scene, Control = control, Volume = volume, Yaw = yaw, Pitch = pitch, Cam = cam, Street = street };
        // Physics has to run first, so that the player's contact makes the building show glass
        // before the camera's volume takes part.
        scene.Level.StepUntilPhysicsRan();
        Assert.Equal("Glass", rig.StreetLook);
        control.Enabled = true;
        volume.StartTriggering();
        rig.Play.Step();
        return rig;
    }

    private static GameObject Hidden(ScenarioScene s, string name)
    {
        var obj = s.Create(name, Vector3.Zero);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Expected camera position for a yaw without any tilt, worked out independently of the rig's
    /// transforms.
    /// </summary>
    private static Vector3 CameraAt(float yawDegrees) => Pivot + Vector3.Transform(CameraOffset, Rotations.AngleAxis(yawDegrees, Vector3.UnitY));

    [Fact]
    public void AFingerDraggedFortyPixelsAFrameOrbitsTenDegreesAFrameAndTheVolumeClearsTheBuildingOnItsWay()
    {
        var rig = Begin();
        using var _ = rig.Scene;
        float x = 100f;
        rig.Feed.SetTouch(0, TouchPhase.Began, x, 900f);
        rig.Play.Step();
        var looks = new List<string>();

        // 40 pixels give 10 degrees, so 18 frames make a half turn, from one side of the building
        // through its zone to the other.
        for (int frame = 1; frame <= 18; frame++)
        {
            x += 40f;
            rig.Feed.SetTouch(0, TouchPhase.Moved, x, 900f);
            rig.Play.Step();
            Assert.Equal(10f * frame % 360f, rig.Yaw.EulerAngles.Y, 0.01f);
            // Only changes are recorded, which reduces 18 frames to the order of the looks. The
            // first entry is the glass that was there before the volume arrived.
            if (looks.Count == 0 || looks[^1] != rig.StreetLook)
            {
                looks.Add(rig.StreetLook);
            }
        }

        Assert.Equal(["Glass", "Air", "Brick"], looks);
        Assert.Equal(1, rig.Scene.World.Log.Count("!!!!!!!!!!"));
        Assert.True(Vector3.Distance(CameraAt(180f), rig.Control.photoCamera.Position) < 1e-3f);
        // The camera left a building the player had made see-through: it shows whole, yet still counts as see-through.
        Assert.True(Fixtures.Get<bool>(rig.Street, "isInvisible"));
    }

    [Fact]
    public void ASlowUpwardDragTiltsOneDegreeAFrameUntilTheWindowRefusesAt21()
    {
        var rig = Begin();
        using var _ = rig.Scene;
        float y = 1500f;
        rig.Feed.SetTouch(0, TouchPhase.Began, 500f, y);
        rig.Play.Step();

        for (int frame = 1; frame <= 30; frame++)
        {
            y -= 4f;
            rig.Feed.SetTouch(0, TouchPhase.Moved, 500f, y);
            rig.Play.Step();
            // 4 pixels give 1 degree, the same rate as sideways. Frames 22 to 30 ask for more but
            // must leave the tilt at 21.
            Assert.Equal(MathF.Min(frame, 21f), rig.Pitch.EulerAngles.X, 0.01f);
        }
    }

    [Fact]
    public void SpreadingStopsShortOfFiveUnitsAndPinchingBackEndsJustBeyondTheFirstDistance()
    {
        var rig = Begin();
        using var _ = rig.Scene;
        float first = rig.Zoom;
        Assert.Equal((Pivot + CameraOffset).Length(), first, 0.001f);
        rig.Feed.SetTouch(0, TouchPhase.Began, 400f, 960f);
        rig.Play.Step();
        rig.Feed.SetTouch(1, TouchPhase.Began, 600f, 960f);
        rig.Play.Step();
        // Putting down the second finger only sets the starting spread, so the distance must not
        // change at all.
        Assert.Equal(first, rig.Zoom);

        // Each frame the fingers spread by 100 pixels: 5 % of the way to the player.
        float wide = 200f;
        for (int frame = 1; frame <= 20; frame++)
        {
            wide += 100f;
            rig.Feed.SetTouch(1, TouchPhase.Moved, 400f + wide, 960f);
            rig.Play.Step();
            if (frame == 1)
            {
                // The first distance is the length of (0, 3, -8), about 8.54, so one frame brings
                // it to about 8.12.
                Assert.Equal(first * 0.95f, rig.Zoom, 0.001f);
            }
        }
        // A step that would end below 5 is refused. Ten steps give 8.54 × 0.95^10, about 5.12, and
        // an eleventh would give 4.86. Anything above 5 / 0.95, about 5.26, would still have had
        // room for another step.
        Assert.InRange(rig.Zoom, 5f, 5f / 0.95f);

        for (int frame = 1; frame <= 20; frame++)
        {
            wide -= 100f;
            rig.Feed.SetTouch(1, TouchPhase.Moved, 400f + wide, 960f);
            rig.Play.Step();
        }
        // Zooming out goes in steps too, so the last one may carry the camera past the first
        // distance, but by no more than 5 %.
        Assert.InRange(rig.Zoom, first, first * 1.05f);
    }
}
