/*
 * Checks the two ways a running game is held: Escape, which shows the overlay, and lost focus.
 * Each test scripts input by device frame, lets WindowRun.Capture run the window to its end, and
 * then checks how many steps the world took. Held frames advance the device but not FramesRun, so
 * the difference between the two is the length of the pause. Escape sends the game no pause
 * message, while losing focus sends one and regaining it sends another.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Tests;

/// <summary>Escape and the pause overlay, and losing the window's focus.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class WindowPauseTests
{
    private static Vector2 Screen => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// The layout is built when the step runs and not when the script is written, because Screen
    /// needs an open window. Move, press and release fall on three successive frames.
    /// </summary>
    private static void ClickOn(ScriptedInputDevice device, int frame, Func<PauseLayout, Vector2> where) =>
        device.At(frame, d => d.MoveMouse(where(new PauseLayout(Screen))))
            .At(frame + 1, d => d.Left(true))
            .At(frame + 2, d => d.Left(false));

    [SkippableFact]
    public void EscapeStopsTheWorldWithoutTouchingItsTimeScaleUntilEscapeAgain()
    {
        using var ui = new UiFixture();
        var recorder = ui.Recorder.GameObject.AddComponent<PauseRecorder>();
        var runner = new GameRunner(ui.World, 10, fixedFrameTime: true);
        int stepsWhilePaused = -1;
        float scaleWhilePaused = -1f;
        var device = new ScriptedInputDevice()
            .At(3, d => d.Press(KeyboardKey.Escape))
            .At(15, _ => (stepsWhilePaused, scaleWhilePaused) = (runner.FramesRun, ui.World.Time.TimeScale))
            .At(20, d => d.Press(KeyboardKey.Escape));

        using var shot = WindowRun.Capture(runner, "escape", device);

        Assert.Equal(2, stepsWhilePaused);
        Assert.Equal(1f, scaleWhilePaused);
        Assert.Equal(10, runner.FramesRun);
        // Steps 1 and 2 run before Escape at frame 3, frames 3 to 19 are the 17 held ones, and
        // frames 20 to 27 give the other 8 steps, so the device ends at 27.
        Assert.Equal(10 + 17, device.Frame);
        Assert.Empty(recorder.pauses);
    }

    [SkippableTheory]
    [InlineData(false, 10)]
    [InlineData(true, 10)]
    public void ARunLimitedFromTheCommandLineEndsEvenWhenLeftPaused(bool heldFramesCount, int limit)
    {
        using var ui = new UiFixture();
        var runner = new GameRunner(ui.World, limit, fixedFrameTime: true) { HeldFramesCount = heldFramesCount };
        var device = new ScriptedInputDevice()
            .At(3, d => d.Press(KeyboardKey.Escape))
            // Without counting held frames the run would stay paused for good; a second Escape lets a
            // run that does not count them end too, so the test itself never hangs.
            .At(60, d => d.Press(KeyboardKey.Escape));

        using var shot = WindowRun.Capture(runner, "left paused", device);

        // When held frames count, the run ends at device frame 10 with 2 steps done. Otherwise
        // frames 3 to 59 are 57 held ones, and the 8 steps left end at frame 67.
        Assert.Equal(heldFramesCount ? 2 : limit, runner.FramesRun);
        Assert.Equal(heldFramesCount ? limit : limit + 57, device.Frame);
    }

    [SkippableFact]
    public void ThePauseOverlayIsDrawnOverTheFrozenScene()
    {
        using var ui = new UiFixture();
        var runner = new GameRunner(ui.World, 100, fixedFrameTime: true);
        var device = new ScriptedInputDevice().At(2, d => d.Press(KeyboardKey.Escape)).At(5, _ => runner.RequestQuit());

        using var shot = WindowRun.Capture(runner, "paused", device);

        var layout = new PauseLayout(shot.Size);
        // Four tenths of the width from the centre is still on the button but near its right edge,
        // away from the middle.
        var resume = shot.At(layout.Resume.Center + new Vector2(layout.Resume.Width * 0.4f, 0f));
        var quit = shot.At(layout.Quit.Center + new Vector2(layout.Quit.Width * 0.4f, 0f));
        Assert.True(resume.G > resume.R + 40, $"resume button {resume}");
        Assert.True(quit.R > quit.G + 40, $"quit button {quit}");
        Assert.Equal(1, runner.FramesRun);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOverlaysButtonsResumeOrQuit(bool resume)
    {
        using var ui = new UiFixture();
        var runner = new GameRunner(ui.World, 6, fixedFrameTime: true);
        var device = new ScriptedInputDevice().At(3, d => d.Press(KeyboardKey.Escape));
        ClickOn(device, 5, layout => resume ? layout.Resume.Center : layout.Quit.Center);

        using var _ = WindowRun.Capture(runner, "overlay-buttons", device);

        // Two steps precede Escape. Resuming lets the run reach its limit of 6, which ends it
        // without setting QuitRequested; quitting leaves the count at 2.
        Assert.Equal(resume ? 6 : 2, runner.FramesRun);
        Assert.Equal(!resume, runner.QuitRequested);
        // The click on the overlay never reaches the game's own buttons or touches.
        Assert.Empty(ui.Recorder.calls);
    }

    [SkippableFact]
    public void LosingFocusPausesTellsTheGameAndIgnoresInputUntilFocusReturns()
    {
        using var ui = new UiFixture();
        var recorder = ui.Recorder.GameObject.AddComponent<PauseRecorder>();
        var runner = new GameRunner(ui.World, 8, fixedFrameTime: false);
        int framesWhileAway = -1;
        bool pausedWhileAway = false;
        var device = new ScriptedInputDevice()
            .At(3, d => d.Focus(false))
            .At(5, d => d.MoveMouse(ui.Corner.ScreenRect.Center))
            .At(6, d => d.Left(true))
            .At(8, d => d.Left(false))
            .At(10, _ => (framesWhileAway, pausedWhileAway) = (recorder.frames, ui.World.IsApplicationPaused))
            .At(12, d => d.Focus(true));

        using var _ = WindowRun.Capture(runner, "focus", device);

        Assert.Equal(2, framesWhileAway);
        Assert.True(pausedWhileAway);
        Assert.False(ui.World.IsApplicationPaused);
        Assert.Equal([true, false], recorder.pauses);
        // The click of frames 6 to 8 falls inside the unfocused stretch from frame 3 to 11. The
        // run goes on after focus returns, so an empty list shows that the click was dropped and
        // not merely delayed.
        Assert.Empty(ui.Recorder.calls);
        Assert.Equal(8, runner.FramesRun);
    }
}
