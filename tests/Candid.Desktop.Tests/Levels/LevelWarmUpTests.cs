/*
 * Drives a GameWindow from the start scene into the office, where it starts warming a level up in
 * the background, and checks that the player's world keeps its scene and its save manager. It then
 * goes on updating until the reading ahead has ended and looks for a level's prefab in the
 * player's world. A world without the level gets null from LevelWarmUp.Start.
 */
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Tests.Levels;

[Collection(WindowTestCollection.Name)]
public sealed class LevelWarmUpTests
{
    [SkippableFact]
    public void TheOfficeWarmsALevelUpInAWorldOfItsOwnAndLeavesThePlayersWorldAlone()
    {
        var content = ContentLocator.Find();
        Assert.NotNull(content);
        using var world = new World(new WorldOptions { ContentRoot = content });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        var runner = new GameRunner(world, null, fixedFrameTime: true);
        world.Scenes.LoadNow(GameLauncher.StartScene);
        var manager = SaveManager.instance;
        using (new TestWindow("Candid warm-up test"))
        {
            // Declared inside the block so that it is disposed before the TestWindow around it
            // closes.
            using var window = new GameWindow(runner, new WindowOptions(), new ScriptedInputDevice());
            // The warm-up does not exist until the window has run some frames, so a few are played
            // until it appears. Ten is the limit; if it is still null then, the assertion after
            // the loop fails.
            for (int i = 0; i < 10 && window.WarmUp is null; i++)
            {
                window.Update(GameRunner.FixedFrameSeconds);
                Raylib.BeginDrawing();
                window.Draw();
                Raylib.EndDrawing();
            }

            Assert.NotNull(window.WarmUp);
            // Only a hang should fail here: the warm-up runs below normal priority, and a busy machine gives it little.
            Assert.True(window.WarmUp.Wait(TimeSpan.FromMinutes(3)), "the warm-up did not end");
            Assert.Null(window.WarmUp.Problem);
            Assert.Equal(Preloader.OfficeScene, world.Scenes.ActiveScene.Name);
            Assert.Same(manager, SaveManager.instance);
            // The level was read in the warm-up's own world, so it must not turn up among the live
            // scenes of this one.
            Assert.DoesNotContain(world.Scenes.LiveScenes, s => s.Name == LevelWarmUp.Level);

            // The office's own frames then read the levels' prefabs into the player's world, the office staying.
            for (int i = 0; i < 600 && world.Scenes.IsReadingAhead; i++)
            {
                window.Update(GameRunner.FixedFrameSeconds);
            }
            Assert.False(world.Scenes.IsReadingAhead);
            Assert.NotNull(Candid.Platform.Scenes.Files.PrefabTemplates.Find(world, "Bodyguard"));
            Assert.Equal(Preloader.OfficeScene, world.Scenes.ActiveScene.Name);
        }
    }

    [Fact]
    public void AWorldWithoutTheLevelHasNothingToWarmUp()
    {
        using var world = new World();

        Assert.Null(LevelWarmUp.Start(world));
    }
}
