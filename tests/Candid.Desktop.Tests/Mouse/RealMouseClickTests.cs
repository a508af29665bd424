using Candid.Desktop.Window;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Tests.Mouse;

/// <summary>
/// Clicks made with the X server's own pointer on a window running the game's input: a press and release
/// that reach the window back to back fall in one poll, where raylib alone sees no press at all.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class RealMouseClickTests
{
    [SkippableTheory]
    [InlineData(MouseButton.Left, false, 1)]
    [InlineData(MouseButton.Left, true, 1)]
    [InlineData(MouseButton.Right, false, 0)]
    public void AClickOnAButtonPressesItOnceWhetherQuickOrHeldAndOnlyWithTheLeftButton(MouseButton button, bool held, int presses)
    {
        Skip.IfNot(DisplayCheck.HasDisplay(out _), WindowRun.NoDisplay);
        using var pointer = XTestPointer.TryOpen();
        Skip.If(pointer == null, XTestPointer.Missing);
        using var ui = new UiFixture();
        var runner = new GameRunner(ui.World);
        var script = new ClickScript(pointer, runner.RequestQuit, () => PortraitFrame.Area(GameWindow.WindowSize).Min + ui.Corner.ScreenRect.Center, button, held);
        var device = new WatchedRaylibDevice(script.Frame);

        int code = WindowHost.Run(runner, new WindowOptions { InputDevice = device });

        Assert.Equal(0, code);
        Assert.True(script.IsDone, $"the click was not made by frame {device.Frame}");
        Assert.Equal(presses, ui.Recorder.calls.Count);
        Assert.Equal(1, device.PressedFrames(button));
        // Held, raylib saw the button down; quick, it never did, so the press came from the quick-click path.
        Assert.Equal(held, device.HeldFrames(button) > 0);
    }

    [SkippableFact]
    public void TheRealDeviceReadsItsFramesWithoutAllocating()
    {
        using (new TestWindow("Candid real device allocation test"))
        {
            var device = new RaylibInputDevice();
            bool pressed = false;
            void Frames(int count)
            {
                for (int i = 0; i < count; i++)
                {
                    device.BeginFrame();
                    pressed |= device.WasMouseButtonPressed(MouseButton.Left) || device.WasMouseButtonPressed(MouseButton.Right);
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                }
            }
            Frames(10);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(30);

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.False(pressed);
        }
    }
}
