/*
 * Checks the touch control of the photo camera: one finger turns and tilts it, two fingers move it
 * nearer or farther, and three do nothing. Create builds the pivots, the carrier and the buttons,
 * enables the control and returns a Rig. A test then feeds touches and calls Play.Step, since a
 * touch acts only when a frame runs. The control remembers the last finger position and finger
 * distance between frames, so the order of touches and steps decides the result.
 */
using System.Numerics;
using Candid.Game.Camera;
using Candid.Game.Tests.Adversaries;
using Candid.Platform.Input;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Camera;

/// <summary>
/// The photo mode's touch camera at 1/60 s frames. Touches are fed in window pixels, y downward, so an
/// upward drag of dy pixels lowers the touch's y by dy.
/// </summary>
public sealed class PhotoCameraTests
{
    /// <summary>
    /// Holds the scene's objects and the driver that steps it. Yaw and Pitch are separate pivots,
    /// with the pitch one under the yaw one, so each angle can be read by itself.
    /// </summary>
    private sealed class Rig
    {
        public required Driver Play { get; init; }

        public World World => Play.World;
        public required CameraTouchController Control { get; init; }
        public required Transform Yaw { get; init; }
        public required Transform Pitch { get; init; }
        public required GameObject Cam { get; init; }
        public required Transform Player { get; init; }
        public required GameObject Hint { get; init; }

        public InputFeed Feed => Play.Feed;

        /// <summary>
        /// Measured between world positions, so it stays valid after the carrier is hung under
        /// another parent.
        /// </summary>
        public float CamDistance => Vector3.Distance(Player.Position, Cam.Transform.Position);

        /// <summary>
        /// Sets a finger's state for the coming frame. A finger stays down until it is fed as
        /// Ended, which is why the pinch tests feed finger 0 once and then move only finger 1.
        /// </summary>
        public void Touch(int id, TouchPhase phase, float x, float y)
        {
            Feed.SetTouch(id, phase, x, y);
        }
    }

    private static Rig Create(float pitch = 0f)
    {
        var world = Fixtures.NewWorld();
        var player = world.Create("Player");
        var yaw = world.Create("RotationY", new Vector3(0, 1, 0));
        var pitchPivot = world.Create("RotationX", new Vector3(0, 1, 0), yaw.Transform);
        pitchPivot.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
        var holder = world.Create("CameraHolder", new Vector3(0, 1, -10), pitchPivot.Transform);
        var photoCamera = world.Create("PhotoCamera", new Vector3(0, 1, -10), holder.Transform);
        var cam = world.Create("Cam", new Vector3(0, 1, -10));
        var control = world.Create("Control").AddComponent<CameraTouchController>();
        // Kept off while the references below are filled in, because enabling rearranges the
        // cameras and buttons and needs them.
        control.Enabled = false;
        control.rotationY = yaw.Transform;
        control.rotationX = pitchPivot.Transform;
        control.player = player.Transform;
        control.cam = cam;
        control.photoCamera = photoCamera.Transform;
        control.bottomPanel = world.Create("BottomPanel");
        control.bottomPanel.SetActive(false);
        control.bananaButton = world.Create("BananaButton");
        control.fireButton = world.Create("FireButton");
        var hint = world.Create("Instructions");
        hint.SetActive(false);
        control.instructions = hint;
        var rig = new Rig { Play = new Driver(world), Control = control, Yaw = yaw.Transform, Pitch = pitchPivot.Transform, Cam = cam, Player = player.Transform, Hint = hint };
        // One frame passes with the control off and one with it on, so a test begins after the
        // switch to photo mode is complete.
        rig.Play.Step();
        control.Enabled = true;
        rig.Play.Step();
        return rig;
    }

    [Fact]
    public void EnablingHangsThePhotoCameraUnderTheCarrierAndSwapsTheButtons()
    {
        var rig = Create();
        using var _ = rig.World;
        var photo = rig.Control.photoCamera;

        // The carrier goes under the holder and the photo camera under the carrier, so moving the
        // carrier moves the view.
        Assert.Equal("CameraHolder", rig.Cam.Transform.Parent!.GameObject.Name);
        Assert.Same(rig.Cam.Transform, photo.Parent);
        Assert.Equal(new Vector3(0, 1, -10), photo.Position);
        Assert.True(rig.Control.bottomPanel.ActiveSelf);
        Assert.False(rig.Control.bananaButton.ActiveSelf);
        Assert.False(rig.Control.fireButton.ActiveSelf);
        Assert.True(rig.Hint.ActiveSelf);
    }

    [Fact]
    public void ADragOfFortyPixelsTurnsTheYawByTenDegreesAndHidesTheHint()
    {
        var rig = Create();
        using var _ = rig.World;
        rig.Touch(0, TouchPhase.Began, 100, 500);
        rig.Play.Step();
        Assert.False(rig.Hint.ActiveSelf);
        // Landing a finger only sets the anchor; it hides the hint but turns nothing.
        Assert.Equal(0f, rig.Yaw.EulerAngles.Y, 0.001f);

        rig.Touch(0, TouchPhase.Moved, 140, 500);
        rig.Play.Step();

        // The rate is 0.25 degrees a pixel: 40 pixels give 10 degrees.
        Assert.Equal(10f, rig.Yaw.EulerAngles.Y, 0.01f);
        Assert.Equal(new Vector3(0, 1, 0), rig.Yaw.Position);
    }

    /// <summary>
    /// The check adds the drag in pixels to the angle, but the tilt applied is a quarter of it.
    /// From 20, a drag of 4 checks 24 and gives 21, while 6 checks 26 and is refused. From 357, a
    /// drag of 10 wraps past 360 and gives 359.5, while -3 checks 354 and is refused.
    /// </summary>
    [Theory]
    [InlineData(20f, 4f, 21f)]
    [InlineData(20f, 6f, 20f)]
    [InlineData(357f, 10f, 359.5f)]
    [InlineData(357f, -3f, 357f)]
    public void ATiltIsTakenOnlyWhenTheAnglePlusTheRawDragStaysInsideTheWindow(float pitch, float upward, float expected)
    {
        var rig = Create(pitch);
        using var _ = rig.World;
        rig.Touch(0, TouchPhase.Began, 100, 500);
        rig.Play.Step();

        rig.Touch(0, TouchPhase.Moved, 124, 500 - upward);
        rig.Play.Step();

        Assert.Equal(expected, rig.Pitch.EulerAngles.X, 0.01f);
        // The sideways 24 pixels turn the yaw by 6 degrees in all four cases, so a refused tilt
        // does not hold back the turn.
        Assert.Equal(6f, rig.Yaw.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void TheFirstMovedStepOfADragAndTheFirstAfterAPinchOnlyReanchor()
    {
        var rig = Create();
        using var _ = rig.World;
        // The finger arrives already moving, without a Began, so there is no earlier position to
        // measure from.
        rig.Touch(0, TouchPhase.Moved, 100, 500);
        rig.Play.Step();
        Assert.Equal(0f, rig.Yaw.EulerAngles.Y, 0.001f);
        rig.Touch(0, TouchPhase.Moved, 140, 500);
        rig.Play.Step();
        Assert.Equal(10f, rig.Yaw.EulerAngles.Y, 0.01f);

        // A second finger lands and lifts; the next one-finger step re-anchors again.
        rig.Touch(1, TouchPhase.Began, 400, 500);
        rig.Play.Step();
        rig.Touch(1, TouchPhase.Ended, 400, 500);
        rig.Play.Step();
        rig.Play.Step();
        rig.Touch(0, TouchPhase.Moved, 400, 500);
        rig.Play.Step();
        // Measured from the old anchor at 140, the jump to 400 would have added 65 degrees.
        Assert.Equal(10f, rig.Yaw.EulerAngles.Y, 0.01f);
        rig.Touch(0, TouchPhase.Moved, 440, 500);
        rig.Play.Step();
        Assert.Equal(20f, rig.Yaw.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void SpreadingStopsShortOfFiveUnitsAndPinchingBacksOffOnlyWhileNearerThanAtFirst()
    {
        var rig = Create();
        using var _ = rig.World;
        float start = rig.CamDistance;
        rig.Touch(0, TouchPhase.Began, 0, 500);
        rig.Play.Step();
        rig.Touch(1, TouchPhase.Began, 100, 500);
        // The fingers land one after the other, so this step records 100 pixels as the starting
        // distance.
        rig.Play.Step();

        rig.Touch(1, TouchPhase.Moved, 1000, 500);
        rig.Play.Step();
        // Spreading by 900 pixels scales the distance by 1 - 900 * 0.0005 = 0.55.
        Assert.Equal(start * 0.55f, rig.CamDistance, 0.001f);
        rig.Touch(1, TouchPhase.Moved, 2000, 500);
        rig.Play.Step();
        // Another 1000 pixels would halve it again, to 0.275 of the start, which is too near, so
        // the whole step is dropped and not cut to the limit.
        Assert.Equal(start * 0.55f, rig.CamDistance, 0.001f);

        rig.Touch(1, TouchPhase.Moved, 1000, 500);
        rig.Play.Step();
        // Closing by 1000 pixels gives a factor of 1.5, which shows that the refused step still
        // moved the reference to 2000.
        Assert.Equal(start * 0.55f * 1.5f, rig.CamDistance, 0.001f);
        rig.Touch(1, TouchPhase.Moved, 400, 500);
        rig.Play.Step();
        float beyond = rig.CamDistance;
        // The check looks at the distance before the step: 0.825 of the start is nearer, so the
        // full factor of 1.3 is applied and the camera ends at about 1.07.
        Assert.Equal(start * 0.55f * 1.5f * 1.3f, beyond, 0.001f);
        Assert.True(beyond > start);
        rig.Touch(1, TouchPhase.Moved, 100, 500);
        rig.Play.Step();
        // Now farther out than at first, so pinching has no more effect until the camera comes
        // nearer again.
        Assert.Equal(beyond, rig.CamDistance, 0.001f);
    }

    [Fact]
    public void TwoFingersLandingTogetherMeasureAgainstTheLastGesturesDistance()
    {
        var rig = Create();
        using var _ = rig.World;
        float start = rig.CamDistance;
        rig.Touch(0, TouchPhase.Began, 0, 500);
        rig.Touch(1, TouchPhase.Began, 400, 500);
        rig.Play.Step();
        rig.Play.Step();
        Assert.Equal(start, rig.CamDistance, 0.001f);

        // No starting distance was taken: the first spread measures 400 pixels against 0.
        rig.Touch(1, TouchPhase.Moved, 400, 501);
        rig.Play.Step();
        // The fingers' distance barely changed, yet the camera jumps to about 0.8 of its start,
        // because the whole 400 pixels count as spread.
        Assert.Equal(start * (1f - 400.00125f * 0.0005f), rig.CamDistance, 0.01f);
    }

    [Fact]
    public void ThreeTouchesOrNoneChangeNothing()
    {
        var rig = Create();
        using var _ = rig.World;
        var camAt = rig.Cam.Transform.Position;
        // A frame without touches comes first, so the checks below cover both halves of the test.
        rig.Play.Step();
        rig.Touch(0, TouchPhase.Began, 0, 500);
        rig.Touch(1, TouchPhase.Began, 100, 500);
        rig.Touch(2, TouchPhase.Began, 200, 500);
        rig.Play.Step();
        rig.Touch(0, TouchPhase.Moved, 50, 400);
        rig.Touch(1, TouchPhase.Moved, 900, 500);
        rig.Play.Step();

        // Three fingers landing do not count as a first touch either, so the hint stays up.
        Assert.True(rig.Hint.ActiveSelf);
        Assert.Equal(camAt, rig.Cam.Transform.Position);
        Assert.Equal(0f, rig.Yaw.EulerAngles.Y, 0.001f);
        Assert.Equal(0f, rig.Pitch.EulerAngles.X, 0.001f);
    }
}
