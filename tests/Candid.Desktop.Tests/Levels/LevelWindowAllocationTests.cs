using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Tests.Levels;

[Collection(WindowTestCollection.Name)]
public sealed class LevelWindowAllocationTests
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;

    /// <summary>
    /// Level 1 played by its winning script in the window: after a second that grows every buffer, five
    /// seconds that take the banana (a merged group rebuilt), pass the patrol and type the bubbles. The
    /// drawing half of each frame (scene, labels, canvases) must allocate nothing; the game's own step
    /// is counted alongside and shown in the message.
    /// </summary>
    [SkippableFact]
    public void DrawingLevel1InTheWindowAllocatesNothingPerFrame()
    {
        var content = ContentLocator.Find();
        Assert.NotNull(content);
        using var world = new World(new WorldOptions { ContentRoot = content });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        var runner = new GameRunner(world, null, fixedFrameTime: true);
        new InputScriptPlayer(InputScript.Load(LevelRun.ScriptPath("level1-win.txt"))).Attach(runner);
        world.Scenes.LoadNow(GameLauncher.StartScene);
        world.Scenes.LoadNow("Level 1");
        using (new TestWindow("Candid level allocation test"))
        {
            using var window = new GameWindow(runner, new WindowOptions(), new ScriptedInputDevice());
            long stepping = 0, drawing = 0;
            for (int i = 0; i < WarmUpFrames + MeasuredFrames; i++)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                window.Update(GameRunner.FixedFrameSeconds);
                long stepped = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                window.Draw();
                Raylib.EndDrawing();
                if (i >= WarmUpFrames)
                {
                    stepping += stepped - start;
                    drawing += GC.GetAllocatedBytesForCurrentThread() - stepped;
                }
            }

            Assert.Equal("Level 1", world.Scenes.ActiveScene.Name);
            Assert.True(drawing == 0, $"drawing allocated {drawing} bytes in {MeasuredFrames} frames; the game's steps {stepping}");
        }
    }
}
