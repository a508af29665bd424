/*
 * Checks how reports given to the input feed turn into the state that the InputSystem shows for a
 * frame. Each test feeds first, then steps the world, then reads, because touches, keys and mouse
 * presses become visible with the next step. Presses last one frame, whereas touches, the mouse
 * position and held steering stay until something changes them. Bad input is refused when it is
 * fed, before any step.
 */
using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Input;

public class InputFeedTests
{
    private static (Driver Play, InputSystem Input) Setup()
    {
        var play = new Driver(new World(new WorldOptions()));
        return (play, play.World.GetSystem<InputSystem>());
    }

    /// <summary>
    /// Records one touch's phase after each step. The value -1 marks a frame without that touch, so
    /// its absence shows in the array too.
    /// </summary>
    private static TouchPhase[] PhasesOver(Driver play, InputSystem input, int frames, int id)
    {
        var phases = new List<TouchPhase>();
        for (int i = 0; i < frames; i++)
        {
            play.Step();
            phases.Add(input.TryGetTouchById(id, out var t) ? t.Phase : (TouchPhase)(-1));
        }
        return phases.ToArray();
    }

    [Fact]
    public void ATouchRestsBetweenReportsAndIsGoneAfterItEnds()
    {
        var (play, input) = Setup();
        input.Feed.SetTouch(4, TouchPhase.Began, 10f, 20f);
        play.Step();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(10f, 20f), input.GetTouch(0).Position);

        // Nothing was reported since the last frame, so the touch stays where it is and turns
        // Stationary.
        play.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        input.Feed.SetTouch(4, TouchPhase.Moved, 15f, 20f);
        play.Step();
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        // The delta is measured from the last known position: 15 - 10 = 5 along x.
        Assert.Equal(new Vector2(5f, 0f), input.GetTouch(0).DeltaPosition);

        input.Feed.SetTouch(4, TouchPhase.Ended, 15f, 20f);
        play.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        // An ended touch is shown for one frame, so readers can react to the end, and is removed
        // in the next.
        play.Step();
        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>
    /// All three reports arrive before the first step, yet a frame shows one phase per touch. Began
    /// is shown first, Ended waits for the second frame, and the Moved between them is never seen.
    /// If the last report simply won, a quick tap would have no beginning.
    /// </summary>
    [Fact]
    public void ATouchThatBeginsAndEndsBetweenTwoFramesIsStillSeenToBegin()
    {
        var (play, input) = Setup();
        input.Feed.SetTouch(0, TouchPhase.Began, 1f, 1f);
        input.Feed.SetTouch(0, TouchPhase.Moved, 2f, 2f);
        input.Feed.SetTouch(0, TouchPhase.Ended, 3f, 3f);

        var phases = PhasesOver(play, input, 3, 0);

        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, (TouchPhase)(-1)], phases);
    }

    [Fact]
    public void TouchesKeepTheOrderTheyBeganInAndTheMouseFollowsTheFirst()
    {
        var (play, input) = Setup();
        input.Feed.SetTouch(7, TouchPhase.Began, 100f, 100f);
        play.Step();
        Assert.True(input.PrimaryButtonDown);
        Assert.True(input.GetMouseButtonDown(0));
        input.Feed.SetTouch(2, TouchPhase.Began, 300f, 300f);
        play.Step();

        // Id 7 stays ahead of id 2 because it began earlier; the order does not go by id. The
        // mouse position follows the touch at the front.
        Assert.Equal([7, 2], input.Touches.Select(t => t.Id));
        Assert.Equal(new Vector2(100f, 100f), input.MousePosition);

        // The first touch is still held here, but the button counts as pressed down only in the
        // frame where it began.
        play.Step();
        Assert.False(input.PrimaryButtonDown);
    }

    [Fact]
    public void KeysAndMousePressesCountForOneFrame()
    {
        var (play, input) = Setup();
        input.Feed.PressKey(Key.Space);
        // Case does not matter in key names: "e" is fed and "E" is found.
        input.Feed.PressKey("e");
        input.Feed.SetMouse(30f, 40f, primaryPressed: true);
        play.Step();

        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKeyDown("E"));
        Assert.True(input.GetKeyDown("Space"));
        Assert.False(input.GetKeyDown("W"));
        // Asking about an unknown name is answered with false, while feeding one throws.
        Assert.False(input.GetKeyDown("NoSuchKey"));
        Assert.True(input.PrimaryButtonDown);
        Assert.Equal(new Vector2(30f, 40f), input.MousePosition);

        play.Step();
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.False(input.PrimaryButtonDown);
        Assert.Equal(new Vector2(30f, 40f), input.MousePosition);
    }

    /// <summary>
    /// .NET's enum parsing would accept "7" as a number and "Space,E" as a combination, so these
    /// need a refusal of their own, as does None.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("Space,E")]
    [InlineData("None")]
    [InlineData("Spacebar")]
    public void UnknownKeyNamesAreRefusedClearly(string name)
    {
        var (_, input) = Setup();

        var e = Assert.Throws<ArgumentException>(() => input.Feed.PressKey(name));

        Assert.Contains("is not a key name", e.Message);
    }

    /// <summary>
    /// The count must still be 0 after the exceptions, so a refused touch leaves no trace in the
    /// feed.
    /// </summary>
    [Fact]
    public void BadTouchesAreRefusedBeforeAnythingIsFed()
    {
        var (_, input) = Setup();

        Assert.Throws<ArgumentOutOfRangeException>(() => input.Feed.SetTouch(-1, TouchPhase.Began, 0f, 0f));
        Assert.Throws<ArgumentException>(() => input.Feed.SetTouch(0, TouchPhase.Began, float.NaN, 0f));
        Assert.Equal(0, input.Feed.TouchCount);
    }

    [Fact]
    public void HeldSteeringStaysUntilChangedOrCleared()
    {
        var (play, input) = Setup();
        input.Feed.SetJoystickOverride(0.5f, float.NaN);
        // Two steps show that steering is held and not used up by a frame. The NaN axis becomes 0
        // while the other keeps its 0.5.
        play.Step();
        play.Step();
        Assert.Equal(new Vector2(0.5f, 0f), input.JoystickOverride);

        input.Feed.ClearJoystickOverride();
        play.Step();
        // Null means that nobody is steering, which differs from a held stick at zero.
        Assert.Null(input.JoystickOverride);
    }

    /// <summary>The feed shapes held steering once: the readers (the stick among them) take it as it is.</summary>
    [Theory]
    [InlineData(3f, 4f, StickShaping.SteeringDeadZone, 0.6f, 0.8f)]
    [InlineData(0.05f, 0f, StickShaping.SteeringDeadZone, 0f, 0f)]
    [InlineData(0.3f, -0.4f, StickShaping.SteeringDeadZone, 0.3f, -0.4f)]
    [InlineData(0.15f, 0f, 0.2f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0.2f, 0.25f, 0f)]
    [InlineData(1f, 1f, 0f, 0.70710677f, 0.70710677f)]
    public void HeldSteeringIsShapedByTheFeedWithTheDeadZoneItWasGiven(float x, float y, float deadZone, float expectedX, float expectedY)
    {
        var (play, input) = Setup();

        input.Feed.SetJoystickOverride(x, y, deadZone);
        play.Step();

        // A vector longer than 1 is cut to length 1, so (3, 4) with length 5 gives (0.6, 0.8).
        // Beyond the dead zone nothing is rescaled: with a zone of 0.2, 0.15 becomes 0 but 0.25
        // stays 0.25.
        var steering = input.JoystickOverride!.Value;
        Assert.Equal(expectedX, steering.X, 6);
        Assert.Equal(expectedY, steering.Y, 6);
        Assert.True(steering.Length() <= 1f);
        Assert.Equal(steering, input.Feed.JoystickOverride);
    }
}
