/*
 * Tests the Driver and UiScene helpers that other tests use to run a world, press buttons and hold
 * the stick. Run turns seconds into whole frames and steps the world that often, directly or
 * through a GameRunner whose hooks then run too.
 */
using Candid.Platform.Scenes;
using Candid.Platform.Timing;
using Candid.Platform.Tests.UI;

namespace Candid.Platform.Tests.Kit;

/// <summary>The test kit's own promises: how a time becomes frames, and that presses and clicks reach a button.</summary>
public sealed class DriverTests
{
    /// <summary>
    /// The count is rounded up: 0.101 s is 6.06 frames and takes 7, and 0.39 s is 23.4 and takes
    /// 24. As a float, 0.1 is slightly above a tenth and must still give 6, so the rounding needs a
    /// little slack. Negative times run nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.101f, 7)]
    [InlineData(0.39f, 24)]
    [InlineData(1f, 60)]
    [InlineData(8f, 480)]
    public void ATimeRunsTheFewestWholeFramesThatCoverIt(float seconds, int frames)
    {
        using var play = new Driver(new World());

        Assert.Equal(frames, play.FramesIn(seconds));
        play.Run(seconds);

        Assert.Equal(frames, play.World.Time.FrameCount);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.39f)]
    [InlineData(2.5f)]
    public void AfterARunAtLeastThatMuchGameTimeHasPassedAndLessThanAFrameMore(float seconds)
    {
        using var play = new Driver(new World());

        play.Run(seconds);

        // The lower bound gives way by 1e-4 because the time is a sum of many rounded frame
        // lengths.
        Assert.InRange(play.World.Time.Time, seconds - 1e-4f, seconds + Driver.Frame);
    }

    [Fact]
    public void AChosenFrameLengthIsWhatEachStepLasts()
    {
        // A float holds 0.125 exactly, so eight frames add up to exactly 1 and the time needs no
        // tolerance.
        using var play = new Driver(new World(), frameLength: 0.125f);

        play.Run(1f);

        Assert.Equal(8, play.World.Time.FrameCount);
        Assert.Equal(1f, play.World.Time.Time);
    }

    [Fact]
    public void ThroughARunnerEveryFrameRunsItsHooksAndOnlyTheWorldsOwnRunnerIsTaken()
    {
        using var play = new Driver(new World());
        var runner = new GameRunner(play.World, fixedFrameTime: true);
        int after = 0;
        runner.AfterFrame += _ => after++;

        play.Through(runner).Step(3);
        play.Run(0.1f);

        // Three single steps and six frames for 0.1 s make 9, so both Step and Run go through the
        // runner.
        Assert.Equal(9, after);
        Assert.Equal(9, runner.FramesRun);
        using var other = new World();
        Assert.Throws<ArgumentException>(() => play.Through(new GameRunner(other)));
    }

    [Fact]
    public void PressAndClickBothReachTheButtonAtThatPath()
    {
        using var ui = new UiScene();
        var button = ui.ButtonAt("Play", 100f, 200f, 300f, 120f);

        ui.Press("Canvas/Play");
        Assert.Equal(1, button.ClickCount);

        ui.Click("Canvas/Play");
        Assert.Equal(2, button.ClickCount);
    }

    [Fact]
    public void AClickLandsWhereTheButtonIsDrawnSoACoveringPanelTakesIt()
    {
        using var ui = new UiScene();
        var button = ui.ButtonAt("Play", 100f, 200f, 300f, 120f);
        // The cover is added later and fills the canvas, so it lies on top of Play. Click aims at
        // Play's place on the screen, and whatever is on top there receives it.
        var cover = ui.ButtonAt("Cover", 0f, 0f, 1080f, 1920f);

        ui.Click("Canvas/Play");

        Assert.Equal(0, button.ClickCount);
        Assert.Equal(1, cover.ClickCount);
    }

    [Fact]
    public void APathWithNothingThereIsAClearFailure()
    {
        using var ui = new UiScene();

        var e = Assert.Throws<InvalidOperationException>(() => ui.Press("Canvas/Nowhere"));
        // The message names both the path and the scene, so a mistyped path can be found from the
        // failure alone.
        Assert.Equal("no object at 'Canvas/Nowhere' in " + ui.ActiveScene.Name, e.Message);
    }

    [Fact]
    public void HoldSteersUntilReleased()
    {
        using var play = new Driver(new World());

        play.Hold(1f, 0f);
        // Hold writes to the feed at once, so no step is needed before reading it.
        Assert.Equal(1f, play.Feed.JoystickOverride!.Value.X, 1e-4f);

        play.Release();
        Assert.Null(play.Feed.JoystickOverride);
    }
}
