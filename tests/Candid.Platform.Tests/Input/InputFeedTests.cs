using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Input;

public class InputFeedTests
{
    private static (World World, InputSystem Input) Setup()
    {
        var world = new World(new WorldOptions());
        return (world, world.GetSystem<InputSystem>());
    }

    private static TouchPhase[] PhasesOver(World world, InputSystem input, int frames, int id)
    {
        var phases = new List<TouchPhase>();
        for (int i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
            phases.Add(input.TryGetTouchById(id, out var t) ? t.Phase : (TouchPhase)(-1));
        }
        return phases.ToArray();
    }

    [Fact]
    public void ATouchRestsBetweenReportsAndIsGoneAfterItEnds()
    {
        var (world, input) = Setup();
        input.Feed.SetTouch(4, TouchPhase.Began, 10f, 20f);
        world.Step(1f / 60f);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(10f, 20f), input.GetTouch(0).Position);

        world.Step(1f / 60f);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        input.Feed.SetTouch(4, TouchPhase.Moved, 15f, 20f);
        world.Step(1f / 60f);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(5f, 0f), input.GetTouch(0).DeltaPosition);

        input.Feed.SetTouch(4, TouchPhase.Ended, 15f, 20f);
        world.Step(1f / 60f);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        world.Step(1f / 60f);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void ATouchThatBeginsAndEndsBetweenTwoFramesIsStillSeenToBegin()
    {
        var (world, input) = Setup();
        input.Feed.SetTouch(0, TouchPhase.Began, 1f, 1f);
        input.Feed.SetTouch(0, TouchPhase.Moved, 2f, 2f);
        input.Feed.SetTouch(0, TouchPhase.Ended, 3f, 3f);

        var phases = PhasesOver(world, input, 3, 0);

        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, (TouchPhase)(-1)], phases);
    }

    [Fact]
    public void TouchesKeepTheOrderTheyBeganInAndTheMouseFollowsTheFirst()
    {
        var (world, input) = Setup();
        input.Feed.SetTouch(7, TouchPhase.Began, 100f, 100f);
        world.Step(1f / 60f);
        Assert.True(input.PrimaryButtonDown);
        Assert.True(input.GetMouseButtonDown(0));
        input.Feed.SetTouch(2, TouchPhase.Began, 300f, 300f);
        world.Step(1f / 60f);

        Assert.Equal([7, 2], input.Touches.Select(t => t.Id));
        Assert.Equal(new Vector2(100f, 100f), input.MousePosition);

        world.Step(1f / 60f);
        Assert.False(input.PrimaryButtonDown);
    }

    [Fact]
    public void KeysAndMousePressesCountForOneFrame()
    {
        var (world, input) = Setup();
        input.Feed.PressKey(Key.Space);
        input.Feed.PressKey("e");
        input.Feed.SetMouse(30f, 40f, primaryPressed: true);
        world.Step(1f / 60f);

        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKeyDown("E"));
        Assert.True(input.GetKeyDown("Space"));
        Assert.False(input.GetKeyDown("W"));
        Assert.False(input.GetKeyDown("NoSuchKey"));
        Assert.True(input.PrimaryButtonDown);
        Assert.Equal(new Vector2(30f, 40f), input.MousePosition);

        world.Step(1f / 60f);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.False(input.PrimaryButtonDown);
        Assert.Equal(new Vector2(30f, 40f), input.MousePosition);
    }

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
        var (world, input) = Setup();
        input.Feed.SetJoystickOverride(0.5f, float.NaN);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(new Vector2(0.5f, 0f), input.JoystickOverride);

        input.Feed.ClearJoystickOverride();
        world.Step(1f / 60f);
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
        var (world, input) = Setup();

        input.Feed.SetJoystickOverride(x, y, deadZone);
        world.Step(1f / 60f);

        var steering = input.JoystickOverride!.Value;
        Assert.Equal(expectedX, steering.X, 6);
        Assert.Equal(expectedY, steering.Y, 6);
        Assert.True(steering.Length() <= 1f);
        Assert.Equal(steering, input.Feed.JoystickOverride);
    }
}
