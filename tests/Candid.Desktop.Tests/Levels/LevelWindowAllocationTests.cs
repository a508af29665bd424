using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Game.Level;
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
    /// The game's steps are held to nothing from here on: just after the banana is taken, which brings its
    /// in-hand model and the drop button to life for the first time. The player comes out of the disguise after.
    /// </summary>
    private const int SteadyFrom = 159;

    /// <summary>
    /// Level 1 played by its winning script in the window. The drawing half of each frame (scene, labels,
    /// canvases) must allocate nothing after a second that grows every buffer, over five seconds that take
    /// the banana (a merged group rebuilt), pass the patrol and type the bubbles. The game's own step must
    /// allocate nothing over five seconds of steady play: coming out of the disguise, walking, cones sweeping,
    /// the bubble typing, closing and opening again.
    /// </summary>
    [SkippableFact]
    public void Level1InTheWindowAllocatesNothingPerFrame()
    {
        PlayOnceHeadless(SteadyFrom + MeasuredFrames);
        var content = ContentLocator.Find();
        Assert.NotNull(content);
        using var world = new World(new WorldOptions { ContentRoot = content });
        var runner = Start(world);
        using (new TestWindow("Candid level allocation test"))
        {
            using var window = new GameWindow(runner, new WindowOptions(), new ScriptedInputDevice());
            long stepping = 0, drawing = 0;
            for (int i = 0; i < SteadyFrom + MeasuredFrames; i++)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                window.Update(GameRunner.FixedFrameSeconds);
                long stepped = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                window.Draw();
                Raylib.EndDrawing();
                if (i >= WarmUpFrames && i < WarmUpFrames + MeasuredFrames)
                {
                    drawing += GC.GetAllocatedBytesForCurrentThread() - stepped;
                }
                if (i >= SteadyFrom)
                {
                    stepping += stepped - start;
                }
            }

            Assert.Equal("Level 1", world.Scenes.ActiveScene.Name);
            Assert.True(drawing == 0, $"drawing allocated {drawing} bytes in {MeasuredFrames} frames");
            Assert.True(stepping == 0, $"the game's steps allocated {stepping} bytes in {MeasuredFrames} frames of steady play");
        }
    }

    /// <summary>From just before the selfie zone is entered until the finish panel has opened.</summary>
    private const int ZoneFrom = 1284;
    private const int FinishShown = 1620;

    /// <summary>
    /// What the game's steps may make on the way from the selfie zone to the finish panel, each once per
    /// level: the level's screens stop drawing the play controls, finding their widgets as arrays (544);
    /// the physics world's query lists get their room at the selfie framing's overlap tests (112); the touch
    /// camera's enabling (56); the main camera's collider joining the physics world for the photo mode (56);
    /// the photo's name and its caption, made as the shutter is pressed (192). The pose's camera event makes
    /// nothing as it first fires (its call was bound as the animator started). The PNG is read and written
    /// only where there is a data folder: a file, not play.
    /// </summary>
    private const long SelfieFirstUses = 544 + 112 + 56 + 56 + 192;

    /// <summary>
    /// Level 1 played on from the selfie zone: the level frozen, the walk, the pose, the selfie camera's
    /// move, the photo mode with its touches and controls, the shutter and the flash, the finish panel with
    /// the photo's frame and caption. Drawing all of that allocates nothing; the steps make only their first uses.
    /// </summary>
    [SkippableFact]
    public void TheSelfieAndTheShutterInTheWindowDrawWithoutAllocating()
    {
        PlayOnceHeadless(FinishShown);
        using var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find() });
        var runner = Start(world);
        using (new TestWindow("Candid selfie allocation test"))
        {
            using var window = new GameWindow(runner, new WindowOptions(), new ScriptedInputDevice());
            long stepping = 0, drawing = 0;
            for (int i = 0; i < FinishShown; i++)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                window.Update(GameRunner.FixedFrameSeconds);
                long stepped = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                window.Draw();
                Raylib.EndDrawing();
                if (i >= ZoneFrom)
                {
                    stepping += stepped - start;
                    drawing += GC.GetAllocatedBytesForCurrentThread() - stepped;
                }
            }

            var ui = world.FindComponent<LevelUIController>()!;
            Assert.True(ui.finishPanel.ActiveSelf, "the finish panel opened");
            Assert.True(drawing == 0, $"drawing allocated {drawing} bytes from the selfie zone to the finish panel");
            Assert.True(stepping <= SelfieFirstUses, $"the game's steps allocated {stepping} bytes from the selfie zone to the finish panel; allowed: {SelfieFirstUses}");
        }
    }

    private static GameRunner Start(World world)
    {
        world.Scenes.Reader = GameContent.CreateSceneReader();
        var runner = new GameRunner(world, null, fixedFrameTime: true);
        new InputScriptPlayer(InputScript.Load(LevelRun.ScriptPath("level1-win.txt"))).Attach(runner);
        world.Scenes.LoadNow(GameLauncher.StartScene);
        world.Scenes.LoadNow("Level 1");
        return runner;
    }

    /// <summary>
    /// Plays the same frames without a window first, so that what is made once per process (operations
    /// bound by name on first use, sorters) is not counted against the frames.
    /// </summary>
    private static void PlayOnceHeadless(int frames)
    {
        using var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find() });
        var runner = Start(world);
        for (int i = 0; i < frames; i++)
        {
            runner.Frame(GameRunner.FixedFrameSeconds);
        }
    }
}
