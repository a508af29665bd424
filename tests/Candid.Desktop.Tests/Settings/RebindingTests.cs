/*
 * Turns JSON preferences into input bindings and checks what a world does with scripted keys and
 * pad buttons under them. BindingsFrom takes the text through a real file and the settings loader,
 * and the result goes into a DesktopInput. Each frame then keeps one order: the device begins its
 * frame, DesktopInput feeds it into the world's InputSystem, and the world steps, after which
 * movement or GetKeyDown can be read.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Settings;
using Raylib_cs;

namespace Candid.Desktop.Tests.Settings;

/// <summary>Bindings read from prefs.json drive the game's input: the rebound key moves and presses, the old one no longer does.</summary>
public sealed class RebindingTests
{
    /// <summary>
    /// Only the main key for moveUp is replaced, so its alternate key keeps its default.
    /// </summary>
    private const string MoveForwardOnI = """{"settings": {"effectsVolume": 0.3, "keys": {"moveUp": "I"}}}""";

    /// <summary>
    /// Writes the text to a uniquely named temp folder, so parallel runs do not collide, and
    /// removes the folder whether or not loading succeeds.
    /// </summary>
    private static InputBindings BindingsFrom(string prefs)
    {
        var dir = Path.Combine(Path.GetTempPath(), "candid-rebind-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), prefs);
            var log = new DebugLog();
            // The settings are loaded here, before the finally block deletes the file under them.
            return SettingsStore.Load(PreferenceStore.Open(dir, log), log).Settings.Bindings;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The reader has to be set before the first load, and Start is loaded ahead of Level 1. The
    /// caller disposes the world.
    /// </summary>
    private static World Level1()
    {
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), Preferences = PreferenceStore.InMemory() });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow("Start");
        world.Scenes.LoadNow("Level 1");
        return world;
    }

    [Theory]
    [InlineData(KeyboardKey.I, true)]
    [InlineData(KeyboardKey.Up, true)]
    [InlineData(KeyboardKey.W, false)]
    public void HoldingTheReboundKeyWalksThePlayerForwardAndTheOldKeyDoesNot(KeyboardKey held, bool walks)
    {
        using var world = Level1();
        var input = new DesktopInput { Bindings = BindingsFrom(MoveForwardOnI) };
        var device = new ScriptedInputDevice().At(1, d => d.Hold(held));
        var feed = world.GetSystem<InputSystem>().Feed;
        var player = world.Scenes.ActiveScene.Find("Player")!.Transform;
        // Ten frames run before the start position is taken, so whatever happens while the level
        // settles is not counted as walking.
        for (int i = 0; i < 10; i++)
        {
            device.BeginFrame();
            input.Feed(device, feed, new Vector2(540f, 960f));
            world.Step(1f / 60f);
        }
        var start = player.Position;

        // Sixty steps of 1/60 s make one second of measured play.
        for (int i = 0; i < 60; i++)
        {
            device.BeginFrame();
            input.Feed(device, feed, new Vector2(540f, 960f));
            world.Step(1f / 60f);
        }

        // Forward is +Z here. A walk of 2 units may drift less than 0.4 sideways, and the standing
        // case ignores Y.
        var moved = player.Position - start;
        if (walks)
        {
            Assert.True(moved.Z > 0.5f, $"the player moved {moved}");
            Assert.True(MathF.Abs(moved.X) < moved.Z * 0.2f, $"the player moved {moved}, not forward");
        }
        else
        {
            Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.05f, $"the player moved {moved}");
        }
    }

    /// <summary>
    /// The game still asks for Key.Space; only the physical key behind it changes, from Space to Q.
    /// F and E show that keys outside the rebinding still get through.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Q, Key.Space, true)]
    [InlineData(KeyboardKey.Space, Key.Space, false)]
    [InlineData(KeyboardKey.F, Key.F, true)]
    [InlineData(KeyboardKey.E, Key.E, true)]
    public void ARemappedGameKeyIsPressedByItsNewKeyOnly(KeyboardKey pressed, Key gameKey, bool down)
    {
        using var world = new World();
        var input = new DesktopInput { Bindings = BindingsFrom("""{"settings": {"keys": {"primaryAction": "Q"}}}""") };
        var device = new ScriptedInputDevice().At(1, d => d.Press(pressed));
        device.BeginFrame();

        input.Feed(device, world.GetSystem<InputSystem>().Feed, new Vector2(540f, 960f));
        world.Step(1f / 60f);

        Assert.Equal(down, world.GetSystem<InputSystem>().GetKeyDown(gameKey));
    }

    /// <summary>
    /// Frame 1 presses the right shoulder, which raylib calls RightTrigger1, and frame 2 presses
    /// the button it replaced. The game sees both as Key.E or nothing, so the second entry must be
    /// false.
    /// </summary>
    [Fact]
    public void AReboundPadButtonPressesTheGameKey()
    {
        using var world = new World();
        var input = new DesktopInput { Bindings = BindingsFrom("""{"settings": {"buttons": {"secondaryAction": "RightShoulder"}}}""") };
        var device = new ScriptedInputDevice().At(1, d => d.PressButton(GamepadButton.RightTrigger1)).At(2, d => d.PressButton(GamepadButton.RightFaceLeft));
        var system = world.GetSystem<InputSystem>();
        var pressed = new List<bool>();
        for (int i = 0; i < 2; i++)
        {
            device.BeginFrame();
            input.Feed(device, system.Feed, new Vector2(540f, 960f));
            world.Step(1f / 60f);
            pressed.Add(system.GetKeyDown(Key.E));
        }

        Assert.Equal([true, false], pressed);
    }
}
