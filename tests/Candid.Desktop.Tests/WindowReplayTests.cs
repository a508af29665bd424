/*
 * Plays one input script twice, headless and in a window, and compares the button calls, stick
 * direction, frame count and game time of the two runs. Play builds a fresh fixture for each run,
 * so nothing carries over from one to the other. A separate test starts the launcher as its own
 * process and checks its exit code, screenshot and log file.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Timing;

namespace Candid.Desktop.Tests;

/// <summary>An input script plays the same game in the window as headless, and the launcher opens the window.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class WindowReplayTests
{
    private static (List<string> Calls, Vector2 Stick, int Frames, float Time) Play(bool windowed)
    {
        using var ui = new UiFixture();
        // The corner button's centre in reference pixels of the 1080 × 1920 canvas.
        var retry = ui.Corner.ScreenRect.Center * 2f;
        // The invariant culture keeps the decimal point in the coordinates, whatever the machine's
        // language; a decimal comma would change the script's text.
        var script = InputScript.Parse(string.Create(CultureInfo.InvariantCulture, $"""
            0.05 tap {retry.X} {retry.Y}
            0.1 joystick 0.6 0.3
            0.2 click Canvas/Retry
            0.3 touch 4 Began 100 1700
            0.35 touch 4 Moved 160 1600
            0.4 key Space
            """), "replay");
        var runner = new GameRunner(ui.World, 40, fixedFrameTime: true);
        new InputScriptPlayer(script).Attach(runner);
        if (windowed)
        {
            // Real input during the replay must not change it: the mouse clicks the button too.
            var device = new ScriptedInputDevice().At(5, d => d.MoveMouse(ui.Corner.ScreenRect.Center)).At(6, d => d.Left(true)).At(8, d => d.Left(false));
            using var _ = WindowRun.Capture(runner, "replay", device);
        }
        else
        {
            runner.RunToEnd();
        }
        // The results are gathered before the fixture is disposed on return, and the calls are
        // copied into a list of their own.
        return (ui.Recorder.calls.ToList(), ui.Stick.Direction, ui.World.Time.FrameCount, ui.World.Time.Time);
    }

    [SkippableFact]
    public void AScriptPlaysTheSameInTheWindowAsHeadless()
    {
        var headless = Play(windowed: false);
        var windowed = Play(windowed: true);

        // One call comes from the tap on the button's centre and one from the click by path. A
        // third in the windowed run would mean the real mouse had got through.
        Assert.Equal(["retry", "retry"], headless.Calls);
        Assert.Equal(headless.Calls, windowed.Calls);
        Assert.Equal(headless.Stick, windowed.Stick);
        // Two sticks that never moved would also be equal, so the script's joystick line must have
        // had an effect.
        Assert.NotEqual(Vector2.Zero, headless.Stick);
        Assert.Equal(headless.Frames, windowed.Frames);
        Assert.Equal(headless.Time, windowed.Time);
    }

    [SkippableFact]
    public void TheGameOpensItsWindowRunsTheFramesAndSavesTheLastOne()
    {
        Skip.IfNot(Window.DisplayCheck.HasDisplay(out _), WindowRun.NoDisplay);
        var data = Directory.CreateTempSubdirectory("candid-window-run-").FullName;
        try
        {
            var shot = Path.Combine(data, "last.png");
            // A process of its own: the launcher sets the saved-progress manager, which other tests use.
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Candid.dll"), "--frames", "3", "--screenshot", shot, "--data-dir", data })
            {
                start.ArgumentList.Add(arg);
            }
            using var game = Process.Start(start)!;
            // Standard error is drained in the background while standard output is read to its
            // end. Reading them one after the other could block both processes once the unread
            // pipe filled up.
            var errors = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(60_000), "the game did not end");

            Assert.True(game.ExitCode == 0, errors.Result);
            using var picture = new Screenshot(shot);
            // No size is passed to the launcher, so this is also a check of the size it opens with
            // by default.
            Assert.Equal(new Vector2(540f, 960f), picture.Size);
            Assert.True(File.Exists(Path.Combine(data, "log.txt")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
