/*
 * Switches a running window between windowed and fullscreen with scripted F11 presses and checks
 * the sizes, and in one case the position, around the switch. Office writes a preference file into
 * a private folder and loads the game's scenes, so a test can choose what the game remembers at
 * start. Script steps read Size while the window is open, and the assertions run after Capture has
 * returned. The frame limit of 1000 is only a ceiling, as a scripted RequestQuit ends each run.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Settings;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Tests.WindowPolish;

/// <summary>F11 into fullscreen and out again, over a data folder of its own so the remembered choice stays there.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class FullscreenRoundTripTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "candid-fullscreen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Office creates the folder, so it may not exist if a test stopped before that call.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// The settings text is pasted into the file as it is, so it must be a JSON object in itself;
    /// the default gives {"settings": {}}. The file has to be written before the store is opened on
    /// the folder.
    /// </summary>
    private World Office(string settings = "{}")
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), $$"""{"settings": {{settings}}}""");
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), Preferences = PreferenceStore.Open(_dir, new DebugLog()) });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow("Start");
        world.Scenes.LoadNow("Office");
        return world;
    }

    private static Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    [SkippableTheory]
    [InlineData(540, 960, 1)]
    [InlineData(450, 800, 2)]
    public void F11TwiceGivesBackTheWindowedSizeAndPosition(int width, int height, int roundTrips)
    {
        using var world = Office();
        var runner = new GameRunner(world, 1000, fixedFrameTime: true);
        var position = new Vector2(70f, 40f);
        var fullSizes = new List<Vector2>();
        var device = new ScriptedInputDevice().At(2, _ =>
        {
            // The window exists only once the run has started, so it is resized and moved from a
            // script step.
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowPosition((int)position.X, (int)position.Y);
        });
        // Each trip takes ten frames: F11 at 6, the fullscreen size read at 10, F11 again at 11.
        // With two trips the second starts at 16, and the final size and position are read at 26,
        // five frames after the last press.
        int frame = 6;
        for (int i = 0; i < roundTrips; i++)
        {
            device.At(frame, d => d.Press(KeyboardKey.F11))
                .At(frame + 4, _ => fullSizes.Add(Size))
                .At(frame + 5, d => d.Press(KeyboardKey.F11));
            frame += 10;
        }
        Vector2 windowed = default, at = default;
        device.At(frame, _ => (windowed, at) = (Size, Raylib.GetWindowPosition()))
            .At(frame + 1, _ => runner.RequestQuit());

        using var _ = WindowRun.Capture(runner, $"f11-round-trip-{roundTrips}", device);

        Assert.All(fullSizes, full => Assert.True(full.X > width, $"fullscreen was {full}"));
        Assert.Equal(new Vector2(width, height), windowed);
        Assert.Equal(position, at);
    }

    [SkippableFact]
    public void F11InAGameThatStartedFullscreenGivesTheRememberedWindowSize()
    {
        using var world = Office("""{"fullscreen": true, "windowWidth": 450, "windowHeight": 800}""");
        var runner = new GameRunner(world, 1000, fixedFrameTime: true);
        Vector2 full = default, windowed = default;
        var device = new ScriptedInputDevice()
            .At(3, _ => full = Size)
            .At(4, d => d.Press(KeyboardKey.F11))
            .At(8, _ => windowed = Size)
            .At(9, _ => runner.RequestQuit());

        using var _ = WindowRun.Capture(runner, "f11-from-fullscreen", device);

        // Without this the next check could mislead: F11 in a game that had started windowed would
        // have gone into fullscreen and not out of it.
        Assert.True(full.X > 450f, $"the game did not start fullscreen: {full}");
        Assert.Equal(new Vector2(450f, 800f), windowed);
    }

    /// <summary>
    /// A game quit while fullscreen, then another window in the same process (as every window test after
    /// one that ends fullscreen): the new window starts windowed, and its F11 makes it fullscreen.
    /// The window library keeps its window's state across a close, and the next window inherited it.
    /// </summary>
    [SkippableFact]
    public void AWindowQuitWhileFullscreenLeavesTheNextWindowWindowed()
    {
        using (var first = Office())
        {
            var runner = new GameRunner(first, 1000, fixedFrameTime: true);
            // No second F11 is scripted, so the first window closes while still fullscreen.
            var device = new ScriptedInputDevice()
                .At(3, d => d.Press(KeyboardKey.F11))
                .At(7, _ => runner.RequestQuit());
            using var _ = WindowRun.Capture(runner, "fullscreen-at-quit", device);
        }

        // No stored settings: nothing sets the window's state at start but the window itself.
        using var second = new UiFixture();
        var next = new GameRunner(second.World, 1000, fixedFrameTime: true);
        // Starts as true so that the later check fails if the script step that reads the window's
        // state does not run.
        bool startedFullscreen = true;
        Vector2 started = default, full = default;
        var nextDevice = new ScriptedInputDevice()
            .At(2, _ => (startedFullscreen, started) = (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), Size))
            .At(3, d => d.Press(KeyboardKey.F11))
            .At(7, _ => full = Size)
            .At(8, _ => next.RequestQuit());
        using var shot = WindowRun.Capture(next, "windowed-after-fullscreen", nextDevice);

        Assert.False(startedFullscreen, "the next window started with the last one's fullscreen state");
        Assert.Equal(new Vector2(540f, 960f), started);
        Assert.True(full.X > started.X, $"F11 in the next window did not make it fullscreen: {full}");
    }
}
