/*
 * Checks that a win survives closing the game before the reward is collected. The first run plays
 * the winning script up to the finish panel and disposes its window and world; the second builds
 * new ones on the same data folder and opens the gallery. Only what was written to that folder is
 * meant to link the two, so the first run has to be fully disposed before the second begins. One
 * raylib window stays open around both.
 */
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Levels;
using Candid.Desktop.Window;
using Candid.Game.Level;
using Candid.Game.Office;
using Candid.Platform.Input;
using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Tests.Photos;

/// <summary>
/// Level 1 won in the window and the game closed on the finish panel, before CONTINUE shows; the next
/// start, from the same data folder, has the reward, the level reached and the selfie in the gallery.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class QuitOnTheFinishPanelTests : IDisposable
{
    /// <summary>30.5 s: the finish panel is up, CONTINUE not yet there.</summary>
    private const int FinishFrame = 1830;

    /// <summary>The second start: the gallery opened at 1 s, its camera settled.</summary>
    private const int GalleryFrame = 420;

    private readonly string _data = Directory.CreateTempSubdirectory("candid-quit-finish-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableFact]
    public void TheNextStartHasTheCoinsTheLevelAndTheSelfie()
    {
        using (var _ = new TestWindow("Candid quit on the finish panel test"))
        {
            // The using declarations inside end with the method, so returning from it is the
            // moment the game closes.
            PlayToTheFinishPanelAndClose();
            var (record, photos) = StartAgainIntoTheGallery();
            // One won level is worth 100 coins here, and the completed count goes from 0 to 1.
            Assert.Equal((100, 1), (record.money, record.numberOfLevelsCompleted));
            Assert.Equal(1, photos);
        }
    }

    private void PlayToTheFinishPanelAndClose()
    {
        using var world = NewWorld();
        var runner = new GameRunner(world, null, fixedFrameTime: true);
        new InputScriptPlayer(InputScript.Parse(File.ReadAllText(LevelRun.ScriptPath("level1-win.txt")), "level1-win")).Attach(runner);
        world.Scenes.LoadNow(GameLauncher.StartScene);
        // Loaded after the start scene, which sets up what the levels share, such as the save
        // manager read below.
        world.Scenes.LoadNow("Level 1");
        using var window = new GameWindow(runner, new WindowOptions(), new ScriptedInputDevice());
        Frames(window, FinishFrame);
        var ui = world.Scenes.ActiveScene.Find("LevelUI")!.GetComponent<LevelUIController>()!;
        // These two checks guard the timing: if the script or panel animation changes, they fail
        // here instead of letting the test pass for a different moment.
        Assert.True(ui.finishPanel.ActiveInHierarchy, "the level is not won by then");
        Assert.False(ui.continueButton.ActiveInHierarchy, "CONTINUE is already there");
        // The reward is not in the running state yet, so the 100 found after the restart cannot be
        // this number simply carried over.
        Assert.Equal(0, SaveManager.instance.state.money);
    }

    private (SaveState Record, int Photos) StartAgainIntoTheGallery()
    {
        using var world = NewWorld();
        var runner = new GameRunner(world, null, fixedFrameTime: true);
        new InputScriptPlayer(InputScript.Parse("1.0 click UI/Navigation/Gallery\n", "to-gallery")).Attach(runner);
        // No level or office is loaded by hand: the start scene has to reach the office by itself,
        // within the second before the scripted click.
        world.Scenes.LoadNow(GameLauncher.StartScene);
        using var window = new GameWindow(runner, new WindowOptions(), new ScriptedInputDevice());
        // 420 frames are 7 s, which leaves 6 s after the click for the gallery's camera.
        Frames(window, GalleryFrame);
        Assert.Equal("Office", world.Scenes.ActiveScene.Name);
        return (SaveManager.instance.state, window.Photos.Gallery.PhotosDrawn);
    }

    /// <summary>
    /// Both starts open their preferences from the data folder instead of memory, so the save is
    /// read from disk the second time. The scene reader has to be set before any LoadNow.
    /// </summary>
    private World NewWorld()
    {
        var world = new World(new WorldOptions
        {
            ContentRoot = ContentLocator.Find(),
            DataDirectory = _data,
            Preferences = PreferenceStore.Open(_data, new DebugLog()),
        });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        return world;
    }

    private static void Frames(GameWindow window, int count)
    {
        // Drawing is part of the run, not just for show: the selfie is taken from what the window
        // has drawn, and the gallery counts the photos it draws.
        for (int frame = 0; frame < count; frame++)
        {
            window.Update(GameRunner.FixedFrameSeconds);
            Raylib.BeginDrawing();
            window.Draw();
            Raylib.EndDrawing();
        }
    }
}
