/*
 * Runs Level 1 in a window with the action key rebound to Q and plays Space, Q and a pad button
 * against the TAKE and DROP buttons. Level1 writes the settings file and builds the world from it,
 * the scripted device acts at fixed frames, and the test compares what those callbacks recorded
 * with the buttons' click counts after the run.
 */
using Candid.Desktop.Launch;
using Candid.Game.Level;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Tests.Settings;

/// <summary>In the window, the bound action key and pad button press the screen's buttons; a key rebound away no longer does.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class ActionKeyWindowTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test instance, so that runs never share preferences.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "candid-action-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private World Level1(string settings)
    {
        Directory.CreateDirectory(_dir);
        // The file has to exist before PreferenceStore.Open reads the folder. With two dollar
        // signs only double braces insert a value, so the single ones stay as JSON.
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), $$"""{"settings": {{settings}}}""");
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), Preferences = PreferenceStore.Open(_dir, new DebugLog()) });
        // The reader is set before the first LoadNow, which needs it to build the game's scenes.
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow("Start");
        world.Scenes.LoadNow("Level 1");
        return world;
    }

    [SkippableFact]
    public void OnTheBananaTheReboundKeyTakesItAndThePadsBottomButtonDropsItWhileSpaceNoLongerPresses()
    {
        using var world = Level1("""{"keys": {"primaryAction": "Q"}}""");
        var scene = world.Scenes.ActiveScene;
        var take = scene.Find("LevelUI/TakeSlot/TakeButton")!;
        var drop = scene.Find("LevelUI/DropButton")!;
        var hub = scene.Find("Player")!.GetComponent<PlayerController>()!;
        bool takeShownAtSpace = false;
        bool heldAfterQ = false;
        // The player is put on the banana at frame 2, and the later steps are ten frames apart so
        // each press can take effect before the next check. Each callback records its state before
        // pressing, so it sees the result of earlier frames only.
        var device = new ScriptedInputDevice()
            .At(2, _ => hub.Transform.Position = scene.Find("BananaPickup")!.Transform.Position with { Y = 0f })
            .At(15, d =>
            {
                takeShownAtSpace = take.ActiveInHierarchy;
                d.Press(KeyboardKey.Space);
            })
            .At(25, d => d.Press(KeyboardKey.Q))
            .At(35, d =>
            {
                heldAfterQ = hub.IsHolding(InteractiveObject.Type.Banana);
                d.PressButton(GamepadButton.RightFaceDown);
            });

        // The window reads its own devices only while no script sets the pace.
        using var _ = WindowRun.Capture(new GameRunner(world, 45, fixedFrameTime: false), "action-keys", device);

        Assert.True(takeShownAtSpace, "TAKE was not on screen when Space went down");
        Assert.True(heldAfterQ, "the rebound key did not take the banana");
        // Three inputs were played, yet each button counts a single click, so one input pressed
        // neither.
        Assert.Equal(1, take.GetComponent<Button>()!.ClickCount);
        Assert.Equal(1, drop.GetComponent<Button>()!.ClickCount);
        Assert.False(hub.GetIsHoldingObject());
    }
}
