/*
 * Runs a real window with UI labels and particles past its warm-up, then checks that thirty
 * further update and draw frames allocate no managed memory on the calling thread.
 */
using Candid.Desktop.Window;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Tests;

[Collection(WindowTestCollection.Name)]
public sealed class WindowFrameAllocationTests
{
    [SkippableFact]
    public void SteadyWindowFramesWithUiLabelsAndParticlesAllocateNothing()
    {
        using var ui = new UiFixture();
        var device = new ScriptedInputDevice();
        var runner = new GameRunner(ui.World, null, fixedFrameTime: false);
        using (new TestWindow("Candid allocation test"))
        {
            using var window = new GameWindow(runner, new WindowOptions(), device);
            void Frames(int count)
            {
                for (int i = 0; i < count; i++)
                {
                    window.Update(1f / 60f);
                    Raylib.BeginDrawing();
                    window.Draw();
                    Raylib.EndDrawing();
                }
            }
            // Warm up past the particles' first growth, with the stick held by the keys.
            device.At(1, d => d.Hold(KeyboardKey.W));
            Frames(150);
            // The counter covers this thread only and does not fall when the collector runs, so a
            // collection between the two readings cannot hide an allocation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(30);

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // With no particles drawn, zero bytes would prove nothing about them.
            Assert.True(window.Renderer.DrawnParticleCount > 0);
        }
    }
}
