/*
 * Scripts a Click step, which presses and releases within one frame, and checks that it still
 * counts. The first test reads the fixture's recorded calls after clicking on or beside the corner
 * button, and the second clicks Quit in the overlay and looks at how soon the run ended.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Tests.WindowPolish;

/// <summary>A click whose press and release both fall between two frames, on the game's buttons and on the pause overlay.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class QuickClickTests
{
    /// <summary>
    /// Raylib knows these sizes only while the window is open, so this is read inside the scripted
    /// steps, not while the script is being built.
    /// </summary>
    private static Vector2 Screen => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    [SkippableTheory]
    [InlineData(true, new[] { "retry" })]
    [InlineData(false, new string[0])]
    public void AClickWithinOneFramePressesTheButtonUnderThePointerOnly(bool onTheButton, string[] calls)
    {
        using var ui = new UiFixture();
        var device = new ScriptedInputDevice()
            .At(2, d => d.MoveMouse(onTheButton ? ui.Corner.ScreenRect.Center : new Vector2(20f, Screen.Y * 0.5f)))
            .At(3, d => d.Click());

        using var _ = WindowRun.Capture(ui.World, "quick-click", frames: 8, fixedFrameTime: false, device: device);

        Assert.Equal(calls, ui.Recorder.calls);
    }

    [SkippableFact]
    public void AClickWithinOneFrameOnQuitInThePauseOverlayQuits()
    {
        using var ui = new UiFixture();
        var runner = new GameRunner(ui.World, 100, fixedFrameTime: true);
        var device = new ScriptedInputDevice()
            .At(2, d => d.Press(KeyboardKey.Escape))
            .At(4, d => d.MoveMouse(new PauseLayout(Screen).Quit.Center))
            .At(5, d => d.Click());

        using var _ = WindowRun.Capture(runner, "quick-click-quit", device);

        // The click comes at frame 5, so a missed one would let the run go on towards its 100
        // frames.
        Assert.True(device.Frame <= 6, $"still running at frame {device.Frame}");
    }
}
