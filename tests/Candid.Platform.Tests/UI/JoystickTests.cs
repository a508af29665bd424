/*
 * Checks how a joystick turns a finger, or steering held through the input feed, into a direction,
 * and how it fades and reacts to being hidden. Setup builds the stick in a UiScene, whose Touch
 * feeds one phase and then plays a frame, so the asserts after it see the updated stick. A changed
 * override needs a frame of its own before it can be read. Finger deflection is the distance from
 * the base's centre divided by its radius of 200. StickReader samples the stick during a physics
 * step for the last test.
 */
using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Rendering;
using Candid.Platform.UI;

namespace Candid.Platform.Tests.UI;

public class JoystickTests
{
    // A base of 400 reference pixels (radius 200) centred at (300, 1500).
    private static (UiScene Ui, Joystick Stick, UIRect Handle) Setup()
    {
        var ui = new UiScene();
        var stickObject = ui.Box("Joystick", 100f, 1300f, 400f, 400f);
        stickObject.AddComponent<Image>().shape = ImageShape.Ellipse;
        var stick = stickObject.AddComponent<Joystick>();
        // The handle keeps UIRect's default anchors; its anchoredPosition is then read as the
        // offset from rest, in reference pixels.
        var handle = ui.World.Scenes.ActiveScene.CreateObject("Handle", stickObject.Transform).AddComponent<UIRect>();
        handle.GameObject.AddComponent<Image>();
        stick.handle = handle;
        return (ui, stick, handle);
    }

    [Fact]
    public void TheFingerThatBeganOnTheBaseSteersItWhereverItGoes()
    {
        var (ui, stick, handle) = Setup();

        ui.Touch(3, TouchPhase.Began, 300f, 1500f);
        Assert.True(stick.IsHeld);
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(0f, stick.Vertical);

        ui.Touch(3, TouchPhase.Moved, 400f, 1500f);
        // The finger is 100 pixels right of centre, so 100 / 200 gives 0.5, and the handle moves
        // by the same 100.
        Assert.Equal(0.5f, stick.Horizontal, 5);
        Assert.Equal(0f, stick.Vertical);
        Assert.Equal(new Vector2(100f, 0f), handle.anchoredPosition);

        // Up on the screen is positive vertical; far outside the base the length stays 1.
        ui.Touch(3, TouchPhase.Moved, 300f, 100f);
        Assert.Equal(0f, stick.Horizontal, 5);
        Assert.Equal(1f, stick.Vertical, 5);
        // The finger is 1400 pixels above the centre, but the handle stops at the radius. Its y
        // axis points down, hence the minus sign beside a Vertical of +1.
        Assert.Equal(-200f, handle.anchoredPosition.Y, 3);

        ui.Touch(3, TouchPhase.Ended, 300f, 100f);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
    }

    [Fact]
    public void OtherFingersDoNotMoveAHeldStick()
    {
        var (ui, stick, _) = Setup();
        ui.Touch(0, TouchPhase.Began, 300f, 1500f);
        ui.Touch(0, TouchPhase.Moved, 300f, 1600f);

        // This finger also lands on the base, 150 pixels from the centre, so only the finger id
        // keeps it from steering.
        ui.Touch(1, TouchPhase.Began, 450f, 1500f);
        ui.Touch(1, TouchPhase.Moved, 900f, 200f);

        Assert.Equal(0, stick.FingerId);
        Assert.Equal(0f, stick.Horizontal, 5);
        Assert.Equal(-0.5f, stick.Vertical, 5);
        Assert.True(ui.Input.TryGetTouchById(1, out var other));
        // The touch still belongs to the UI after it has moved far off the base.
        Assert.True(other.IsTakenByUI);

        ui.Touch(1, TouchPhase.Ended, 900f, 200f);
        Assert.True(stick.IsHeld);
        Assert.Equal(-0.5f, stick.Vertical, 5);
    }

    [Fact]
    public void HeldSteeringDrivesTheStickUntilAFingerTakesIt()
    {
        var (ui, stick, _) = Setup();

        ui.Feed.SetJoystickOverride(1f, 1f);
        ui.Step();
        // The input (1, 1) has length 1.414 and is scaled to length 1, which leaves 1 / 1.414 =
        // 0.707 on each axis.
        Assert.Equal(MathF.Sqrt(0.5f), stick.Horizontal, 5);
        Assert.True(stick.Direction.Length() <= 1f);

        ui.Touch(0, TouchPhase.Began, 300f, 1500f);
        ui.Touch(0, TouchPhase.Moved, 200f, 1500f);
        Assert.Equal(-0.5f, stick.Horizontal, 5);
        Assert.Equal(0f, stick.Vertical);

        ui.Touch(0, TouchPhase.Ended, 200f, 1500f);
        // The override was never cleared, so it steers again in the frame that lifts the finger,
        // with no new call to the feed.
        Assert.Equal(MathF.Sqrt(0.5f), stick.Vertical, 5);

        ui.Feed.SetJoystickOverride(0.05f, 0f);
        ui.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>A stick's own dead zone is for the finger on it; held steering comes already shaped and is not cut again.</summary>
    [Fact]
    public void AWideDeadZoneClearsASmallFingerDeflectionButNotTheHeldSteering()
    {
        var (ui, stick, _) = Setup();
        stick.deadZone = 0.5f;

        ui.Feed.SetJoystickOverride(0.3f, 0f);
        ui.Step();
        Assert.Equal(0.3f, stick.Horizontal, 5);

        ui.Touch(0, TouchPhase.Began, 300f, 1500f);
        // The deflection is 60 / 200 = 0.3, under the dead zone of 0.5: the stick is held yet
        // reads zero.
        ui.Touch(0, TouchPhase.Moved, 360f, 1500f);
        Assert.True(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);

        ui.Touch(0, TouchPhase.Moved, 440f, 1500f);
        // Past the dead zone the raw share is kept: 140 / 200 = 0.7, not stretched to (0.7 - 0.5)
        // / 0.5 = 0.4.
        Assert.Equal(0.7f, stick.Horizontal, 5);
    }

    [Fact]
    public void AHiddenStickReadsZeroAndLetsGoOfItsFinger()
    {
        var (ui, stick, _) = Setup();
        ui.Touch(0, TouchPhase.Began, 300f, 1500f);
        ui.Touch(0, TouchPhase.Moved, 500f, 1500f);
        Assert.Equal(1f, stick.Horizontal, 5);

        stick.GameObject.SetActive(false);
        // Finger 0 is still down in the feed here, so the release comes from hiding the stick and
        // not from an Ended phase.
        ui.Step();

        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
    }

    /// <summary>
    /// Made see-through, base and handle fade over the fade time to their share of opacity, whatever colour
    /// the scene gave them, and come back to exactly that colour; steering is not touched.
    /// </summary>
    [Fact]
    public void ASeeThroughStickFadesItsOwnWidgetsAndComesBackAsItWas()
    {
        var (ui, stick, handle) = Setup();
        var ring = stick.GetComponent<Image>()!;
        var knob = handle.GetComponent<Image>()!;
        ring.color = new Color(1f, 1f, 1f, 0.22f);
        knob.color = new Color(0.94f, 0.95f, 0.97f, 1f);
        stick.fadeSeconds = 0.1f;
        stick.seeThroughShare = 0.25f;
        ui.Feed.SetJoystickOverride(1f, 0f);

        stick.SeeThrough = true;
        ui.World.Step(0.05f);
        // The fade time covers a full change of 1, not the distance to the target: 0.05 / 0.1
        // takes off 0.5, where a fade scaled to the distance would stand at 0.625. The next step
        // overshoots and has to stop at 0.25.
        Assert.Equal(1f - 0.5f, stick.Opacity, 3);
        ui.World.Step(0.2f);
        Assert.Equal(0.25f, stick.Opacity, 5);
        Assert.Equal(new Color(0.94f, 0.95f, 0.97f, 0.25f), knob.color);
        Assert.Equal(0.22f * 0.25f, ring.color.A, 5);
        Assert.Equal(1f, stick.Horizontal, 5);

        stick.SeeThrough = false;
        ui.World.Step(0.2f);
        Assert.Equal(1f, stick.Opacity);
        // Compared without tolerance, so any rounding left over from the fade would fail here.
        Assert.Equal(new Color(1f, 1f, 1f, 0.22f), ring.color);
        Assert.Equal(new Color(0.94f, 0.95f, 0.97f, 1f), knob.color);
    }

    [Fact]
    public void TheStickIsReadBeforeThePhysicsStepsOfTheFrame()
    {
        var (ui, stick, _) = Setup();
        var reader = new Candid.Platform.Scenes.GameObject(ui.World, "Reader").AddComponent<StickReader>();
        reader.stick = stick;

        ui.Feed.SetJoystickOverride(0.5f, 0f);
        // One step of 0.02 s holds a single physics step. A stick read after physics would have
        // recorded 0 instead of 0.5.
        ui.World.Step(0.02f);

        Assert.Equal([0.5f], reader.seen);
    }
}

public sealed class StickReader : Candid.Platform.Scenes.Behaviour
{
    /// <summary>
    /// Has to be set before the first physics step, because OnPhysicsStep reads it without a null
    /// check.
    /// </summary>
    public Joystick? stick;
    public List<float> seen = new();

    protected internal override void OnPhysicsStep() => seen.Add(stick!.Horizontal);
}
