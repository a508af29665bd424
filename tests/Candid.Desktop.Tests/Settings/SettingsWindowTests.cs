/*
 * Runs the game in a real window with scripted input and judges the settings screen by its pixels,
 * the world's state and the prefs file. Level writes the preferences into a private folder and
 * loads a scene, a GameRunner plays it, and WindowRun.Capture returns a screenshot. Checks then
 * rebuild the layout from the screenshot's size to know where to look. Script frames are window
 * frames, which go on while an open screen holds the world still, whereas the runner counts world
 * frames. That is why tests that finish with the screen open end through RequestQuit and not
 * through the frame limit.
 */
using System.Numerics;
using System.Text.Json;
using Candid.Desktop.Launch;
using Candid.Desktop.Settings;
using Candid.Desktop.Window;
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Settings;
using Candid.Platform.Timing;
using Candid.Platform.UI;
using Raylib_cs;
using Material = Candid.Platform.Rendering.Material;

namespace Candid.Desktop.Tests.Settings;

/// <summary>The settings screen and the colour-blind-safe cones in the window, over a data folder of their own.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; the folder itself appears when Level runs.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "candid-settings-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test. The check covers a test that ended before Level created
    /// the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    /// <summary>
    /// The settings argument is a whole JSON object as text. In the $$ string only the doubled
    /// braces are a hole, so the outer single braces are written literally. The file must exist
    /// before the store opens it, and the scene reader must be set before the first load. The
    /// caller disposes the world.
    /// </summary>
    private World Level(string scene, string settings)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, $$"""{"settings": {{settings}}}""");
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), Preferences = PreferenceStore.Open(_dir, new DebugLog()) });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow("Start");
        world.Scenes.LoadNow(scene);
        return world;
    }

    /// <summary>
    /// Reads the live window, so it is used inside scripted actions, which run while the window is
    /// open. After the run, shot.Size takes its place.
    /// </summary>
    private static Vector2 Screen => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Matches the yellow of a volume bar: strong red, middling green and little blue.
    /// </summary>
    private static bool IsBarFill(Raylib_cs.Color c) => c.R > 225 && c.G is > 175 and < 215 && c.B < 100;

    /// <summary>
    /// Escape opens the pause overlay and a click on its Settings button opens the screen. The
    /// pointer then goes to the corner, so it does not rest on the rows in the screenshot. The
    /// limit of 1000 frames is only a ceiling, as the script quits at frame 12.
    /// </summary>
    [SkippableFact]
    public void ThePauseOverlaysSettingsShowTheStoredEffectsVolumeAndTheReboundForwardKey()
    {
        using var world = Level("Level 1", """{"effectsVolume": 0.3, "keys": {"moveUp": "I"}}""");
        var runner = new GameRunner(world, 1000, fixedFrameTime: true);
        int effects = SettingsRows.IndexOf(SettingsRowKind.Volume, SettingsRows.Effects);
        float shownFill = -1f;
        var device = new ScriptedInputDevice()
            .At(3, d => d.Press(KeyboardKey.Escape))
            .At(5, d => d.MoveMouse(new PauseLayout(Screen).Settings.Center))
            .At(6, d => d.Left(true))
            .At(7, d => d.Left(false))
            .At(9, d => d.MoveMouse(Vector2.Zero))
            .At(12, _ => runner.RequestQuit());

        using var shot = WindowRun.Capture(runner, "settings-screen", device);

        var layout = new SettingsLayout(shot.Size);
        var bar = layout.Middle(effects);
        // Under the percentage text's line, where only the bar is.
        float y = bar.Y + bar.Height * 0.75f;
        // Walks right from 10% of the bar in steps of 2% and notes the first point that is not
        // fill. For a volume of 0.3 that lies near 0.3, and the range allows for step and edge. A
        // bar that is all fill leaves -1 and fails.
        for (float share = 0.1f; share < 1f; share += 0.02f)
        {
            if (!IsBarFill(shot.At(new Vector2(bar.X + bar.Width * share, y))))
            {
                shownFill = share;
                break;
            }
        }
        Assert.InRange(shownFill, 0.26f, 0.36f);
        Assert.Equal(0.3f, world.Sound.Volumes.Effects, 3);
        // An I is tall and narrow where the W it replaced would be wide.
        var cell = layout.Cell(SettingsRows.IndexOf(SettingsRowKind.Binding, (int)InputAction.MoveUp), 0);
        // An empty cell measures 0 x 0 and fails the height check, so missing text cannot pass as
        // a narrow letter.
        var (width, height) = InkSize(shot, cell);
        Assert.True(height > cell.Height * 0.2f && width < height * 0.5f, $"the key cell's letter is {width} x {height} pixels, not an I");
    }

    /// <summary>A volume's percentage is dark where it lies over the yellow fill and white over the bar's back, so it reads on both.</summary>
    [SkippableFact]
    public void AVolumesPercentageIsDarkOverTheFillAndWhiteOverTheBack()
    {
        // The two extremes put the percentage wholly over fill in one bar and wholly over the back
        // in the other.
        using var world = Level("Office", """{"masterVolume": 1.0, "effectsVolume": 0.0}""");
        var runner = new GameRunner(world, 1000, fixedFrameTime: true);
        var device = new ScriptedInputDevice()
            .At(3, _ => world.GetSystem<SettingsRequest>().Open())
            .At(8, _ => runner.RequestQuit());

        using var shot = WindowRun.Capture(runner, "settings-percent-contrast", device);

        var layout = new SettingsLayout(shot.Size);
        var full = Ink(shot, layout.Middle(SettingsRows.IndexOf(SettingsRowKind.Volume, SettingsRows.Master)));
        var empty = Ink(shot, layout.Middle(SettingsRows.IndexOf(SettingsRowKind.Volume, SettingsRows.Effects)));
        Assert.True(full.Dark > 10 && full.White == 0, $"100% over the fill: {full.Dark} dark and {full.White} white pixels");
        Assert.True(empty.White > 10, $"0% over the back: {empty.White} white pixels");
    }

    /// <summary>How many dark and how many white pixels lie in the middle of a bar, where its percentage is written.</summary>
    private static (int Dark, int White) Ink(Screenshot shot, PixelRect bar)
    {
        int dark = 0, white = 0;
        // Samples pixel by pixel in the middle 60% of the height and 40% of the width, which
        // leaves out the bar's edges.
        for (float y = bar.Y + bar.Height * 0.2f; y < bar.Y + bar.Height * 0.8f; y++)
        {
            for (float x = bar.X + bar.Width * 0.3f; x < bar.X + bar.Width * 0.7f; x++)
            {
                var c = shot.At(new Vector2(x, y));
                // The yellow fill counts as neither: its red is too high for dark and its blue too
                // low for white. Blended pixels at the edges of letters can drop out in the same
                // way.
                dark += c.R < 110 && c.G < 110 ? 1 : 0;
                white += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
            }
        }
        return (dark, white);
    }

    /// <summary>The size of the white text's box inside a cell.</summary>
    private static (float Width, float Height) InkSize(Screenshot shot, PixelRect cell)
    {
        // The limits start inside out, so the first matching pixel sets all four.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        // The inset of 2 pixels above and below and 4 at the sides keeps the cell's border out of
        // the measurement.
        for (float y = cell.Y + 2f; y < cell.Y + cell.Height - 2f; y++)
        {
            for (float x = cell.X + 4f; x < cell.X + cell.Width - 4f; x++)
            {
                var c = shot.At(new Vector2(x, y));
                if (c.R > 160 && c.G > 160 && c.B > 170)
                {
                    (minX, maxX, minY, maxY) = (MathF.Min(minX, x), MathF.Max(maxX, x), MathF.Min(minY, y), MathF.Max(maxY, y));
                }
            }
        }
        // Limits still inside out mean that no pixel matched. Otherwise both ends count, so
        // columns 10 to 12 are 3 wide.
        return minX > maxX ? (0f, 0f) : (maxX - minX + 1f, maxY - minY + 1f);
    }

    /// <summary>
    /// Two Downs reach the effects volume, one Right raises 0.3 to 0.35, and Escape lets the world
    /// go on to its limit of 12 frames. The change has to arrive in three places: the running
    /// sound, the SettingsRequest that the game reads, and the prefs file.
    /// </summary>
    [SkippableFact]
    public void EscapeBacksOutOfTheScreenOpenedFromTheOfficeAndKeepsTheChange()
    {
        using var world = Level("Office", """{"effectsVolume": 0.3}""");
        var runner = new GameRunner(world, 12, fixedFrameTime: true);
        var device = new ScriptedInputDevice()
            .At(3, _ => world.GetSystem<SettingsRequest>().Open())
            .At(6, d => d.Press(KeyboardKey.Down))
            .At(7, d => d.Press(KeyboardKey.Down))
            .At(8, d => d.Press(KeyboardKey.Right))
            .At(10, d => d.Press(KeyboardKey.Escape));

        using var _ = WindowRun.Capture(runner, "settings-office", device);

        Assert.Equal(0.35f, world.Sound.Volumes.Effects, 3);
        // The game hears of the change as well, with the settings as they stand.
        Assert.Equal(1, world.GetSystem<SettingsRequest>().Changes);
        Assert.Equal(0.35f, world.GetSystem<SettingsRequest>().Latest!.Volumes.Effects, 3);
        using var file = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(0.35, file.RootElement.GetProperty("settings").GetProperty("effectsVolume").GetDouble(), 3);
        // Seven frames of play beyond the three before the screen opened: the screen held the world still.
        Assert.Equal(12, runner.FramesRun);
        // The device counts window frames, so more than 17 of them against 12 world frames proves
        // that the world stood still for at least six.
        Assert.True(device.Frame > 12 + 5, $"the world ran on while the screen was open ({device.Frame} window frames)");
    }

    /// <summary>
    /// The same route is played once with keys and once with the pad: pause, down to Settings,
    /// confirm, down to the music volume, one step left, then back out twice. Music ends at 0.55,
    /// one step of 0.05 below its default of 0.6.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheKeyboardOrThePadReachesTheSettingsThroughThePauseOverlay(bool pad)
    {
        using var world = Level("Office", "{}");
        var runner = new GameRunner(world, 8, fixedFrameTime: true);
        var device = new ScriptedInputDevice();
        // Schedules one step of the route for a frame and sends either its key or its pad button,
        // so both cases keep the same timing.
        void Do(int frame, KeyboardKey key, GamepadButton button) =>
            device.At(frame, d => { if (pad) { d.PressButton(button); } else { d.Press(key); } });
        Do(3, KeyboardKey.Escape, GamepadButton.MiddleRight);
        Do(4, KeyboardKey.Down, GamepadButton.LeftFaceDown);
        Do(5, KeyboardKey.Enter, GamepadButton.RightFaceDown);
        Do(6, KeyboardKey.Down, GamepadButton.LeftFaceDown);
        Do(7, KeyboardKey.Left, GamepadButton.LeftFaceLeft);
        Do(8, KeyboardKey.Escape, GamepadButton.RightFaceRight);
        Do(9, KeyboardKey.Escape, GamepadButton.MiddleRight);

        using var _ = WindowRun.Capture(runner, "settings-reach-" + (pad ? "pad" : "keys"), device);

        Assert.Equal(0.55f, world.Sound.Volumes.Music, 3);
        Assert.Equal(8, runner.FramesRun);
        // Eight world frames and six more window frames in which the overlay or the screen held
        // the world. A route that took one frame longer to back out would change this sum.
        Assert.Equal(8 + 6, device.Frame);
    }

    /// <summary>
    /// Clicks the button that belongs to the office scene, where other tests open the screen
    /// through SettingsRequest.
    /// </summary>
    [SkippableFact]
    public void TheOfficesSettingsButtonOpensTheScreenOverTheStillOffice()
    {
        using var world = Level("Office", "{}");
        var button = world.Scenes.ActiveScene.Find("UI/Settings")!.GetComponent<UIRect>()!;
        // Played in real time: a run at a fixed frame time takes its input from a script, not the devices.
        var runner = new GameRunner(world, 6, fixedFrameTime: false);
        var device = new ScriptedInputDevice()
            .At(3, d => d.MoveMouse(button.ScreenRect.Center))
            .At(4, d => d.Left(true))
            .At(5, d => d.Left(false))
            .At(12, _ => runner.RequestQuit());

        using var shot = WindowRun.Capture(runner, "settings-from-office", device);

        // Fewer than six frames means that the quit at frame 12 ended the run and not the limit,
        // so the world had stopped under the screen.
        Assert.True(runner.FramesRun < 6, $"the office ran on for {runner.FramesRun} frames under the screen");
        Assert.Equal(1, world.GetSystem<SettingsRequest>().Count);
        var back = new SettingsLayout(shot.Size).Value(SettingsRows.IndexOf(SettingsRowKind.Back, 0));
        // Samples 6 pixels inside the button's left edge at mid height, to hit its green face and
        // not the centred part where a caption would be.
        var green = shot.At(new Vector2(back.X + 6f, back.Center.Y));
        Assert.True(green.G > green.R + 60, $"no back button where the screen has it ({green})");
    }

    /// <summary>
    /// FaceDown is already the primary action's button, so giving it to pause as well makes the
    /// clash. The secondary action takes no part and serves as the control that must stay unframed.
    /// </summary>
    [SkippableFact]
    public void AButtonBoundTwiceIsFramedOnBothRows()
    {
        using var world = Level("Office", """{"buttons": {"pause": "FaceDown"}}""");
        var runner = new GameRunner(world, 100, fixedFrameTime: true);
        var device = new ScriptedInputDevice()
            .At(2, _ => world.GetSystem<SettingsRequest>().Open())
            .At(5, _ => runner.RequestQuit());

        using var shot = WindowRun.Capture(runner, "settings-clash", device);

        var layout = new SettingsLayout(shot.Size);
        // Matches the orange of the frame. Its green range stops below the one that IsBarFill
        // accepts, so the bars' yellow does not pass.
        bool IsClashFrame(Raylib_cs.Color c) => c.R > 230 && c.G is > 120 and < 160 && c.B < 60;
        foreach (var action in new[] { InputAction.Pause, InputAction.PrimaryAction, InputAction.SecondaryAction })
        {
            var cell = layout.Cell(SettingsRows.IndexOf(SettingsRowKind.Binding, (int)action), 2);
            bool framed = false;
            // Tries five pixels across the top edge, from 2 above to 2 below, because the frame's
            // line need not fall exactly on cell.Y.
            for (float y = cell.Y - 2f; y <= cell.Y + 2f && !framed; y++)
            {
                framed = IsClashFrame(shot.At(new Vector2(cell.Center.X, y)));
            }
            Assert.Equal(action != InputAction.SecondaryAction, framed);
        }
    }

    /// <summary>
    /// The stored 960x540 size decides the window, so the plus button can be located before the
    /// window exists. One click on it adds 0.05 to the stored 0.3.
    /// </summary>
    [SkippableFact]
    public void InALandscapeWindowTheScreenCoversTheWindowAndAClickOnItsPlusRaisesTheEffectsVolume()
    {
        using var world = Level("Office", """{"effectsVolume": 0.3, "windowWidth": 960, "windowHeight": 540}""");
        var plus = new SettingsLayout(new Vector2(960f, 540f)).Plus(SettingsRows.IndexOf(SettingsRowKind.Volume, 2));
        var runner = new GameRunner(world, 6, fixedFrameTime: false);
        var device = new ScriptedInputDevice()
            .At(3, _ => world.GetSystem<SettingsRequest>().Open())
            .At(6, d => d.MoveMouse(plus.Center))
            .At(7, d => d.Left(true))
            .At(8, d => d.Left(false))
            .At(12, _ => runner.RequestQuit());

        using var shot = WindowRun.Capture(runner, "settings-landscape", device);

        Assert.Equal(new Vector2(960f, 540f), shot.Size);
        Assert.Equal(0.35f, world.Sound.Volumes.Effects, 3);
        // The panel spans most of the window, past the portrait column's edges.
        var layout = new SettingsLayout(shot.Size);
        // The bound is twice the width that a portrait column would have in a window 540 high.
        Assert.True(layout.Panel.Width > 540f * PortraitFrame.Aspect * 2f);
        var back = layout.Value(SettingsRows.IndexOf(SettingsRowKind.Back, 0));
        var green = shot.At(new Vector2(back.X + 6f, back.Center.Y));
        Assert.True(green.G > green.R + 60, $"no back button where the screen has it ({green})");
    }

    /// <summary>
    /// No input is scripted: the stored size alone must shape the window within the five frames.
    /// </summary>
    [SkippableFact]
    public void AStoredWindowSizeIsAppliedAtStart()
    {
        using var world = Level("Office", """{"windowWidth": 450, "windowHeight": 800}""");

        using var shot = WindowRun.Capture(new GameRunner(world, 5, fixedFrameTime: true), "settings-window-size");

        Assert.Equal(new Vector2(450f, 800f), shot.Size);
    }

    /// <summary>
    /// Frames 4 to 7 go down four rows to the window size, where Left picks the next smaller one,
    /// 450x800. Up then reaches the Fullscreen row and Left switches it off. The picked size cannot
    /// show while the window is fullscreen, so it has to be kept and applied on leaving.
    /// </summary>
    [SkippableFact]
    public void ASizePickedWhileFullscreenIsTheWindowsSizeOnLeavingIt()
    {
        using var world = Level("Office", """{"fullscreen": true}""");
        var runner = new GameRunner(world, 100, fixedFrameTime: true);
        var device = new ScriptedInputDevice().At(2, _ => world.GetSystem<SettingsRequest>().Open());
        for (int i = 0; i < 4; i++)
        {
            device.At(4 + i, d => d.Press(KeyboardKey.Down));
        }
        // The quit waits five frames after the switch, so the window has time to change before the
        // screenshot.
        device.At(9, d => d.Press(KeyboardKey.Left))
            .At(10, d => d.Press(KeyboardKey.Up))
            .At(11, d => d.Press(KeyboardKey.Left))
            .At(16, _ => runner.RequestQuit());

        using var shot = WindowRun.Capture(runner, "settings-leave-fullscreen", device);

        Assert.Equal(new Vector2(450f, 800f), shot.Size);
    }

    /// <summary>
    /// This run never had a windowed size to return to, so 450x800 can only come from the stored
    /// settings. Three Downs reach the Fullscreen row and Enter flips it.
    /// </summary>
    [SkippableFact]
    public void TurningFullscreenOffOnTheScreenGivesAGameThatStartedFullscreenItsStoredSize()
    {
        using var world = Level("Office", """{"fullscreen": true, "windowWidth": 450, "windowHeight": 800}""");
        var runner = new GameRunner(world, 100, fixedFrameTime: true);
        var device = new ScriptedInputDevice().At(2, _ => world.GetSystem<SettingsRequest>().Open());
        for (int i = 0; i < 3; i++)
        {
            device.At(4 + i, d => d.Press(KeyboardKey.Down));
        }
        device.At(8, d => d.Press(KeyboardKey.Enter)).At(14, _ => runner.RequestQuit());

        using var shot = WindowRun.Capture(runner, "settings-fullscreen-off", device);

        Assert.Equal(new Vector2(450f, 800f), shot.Size);
    }

    /// <summary>
    /// F11 is pressed in play, with no settings screen open, and the choice must still reach the
    /// prefs file.
    /// </summary>
    [SkippableFact]
    public void F11IsRememberedForTheNextStart()
    {
        using var world = Level("Office", "{}");
        var device = new ScriptedInputDevice().At(2, d => d.Press(KeyboardKey.F11));

        using var shot = WindowRun.Capture(new GameRunner(world, 5, fixedFrameTime: true), "settings-f11", device);

        using var file = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.True(file.RootElement.GetProperty("settings").GetProperty("fullscreen").GetBoolean());
        // 540 is the width of the windowed portrait size, so anything wider shows that the window
        // really changed.
        Assert.True(shot.Width > 540, $"the window is {shot.Size}, not fullscreen");
    }

    /// <summary>F11 with the settings screen open switches fullscreen both ways, is remembered, and the screen's row shows it.</summary>
    [SkippableFact]
    public void F11WorksWithTheSettingsScreenOpenAndItsRowFollows()
    {
        using var world = Level("Office", "{}");
        var runner = new GameRunner(world, 1000, fixedFrameTime: true);
        var states = new List<bool>();
        // Asks the window itself and not the settings, so a stored flag without a real switch
        // would be noticed. It has to run from the script, while the window is open.
        void Note() => states.Add(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        // Each look comes four frames after its key press, which gives the window time to switch.
        // Three presses go on, off and on again, so the run ends in fullscreen and the file and
        // the row must both say so.
        var device = new ScriptedInputDevice()
            .At(2, _ => world.GetSystem<SettingsRequest>().Open())
            .At(4, d => d.Press(KeyboardKey.F11))
            .At(8, _ => Note())
            .At(9, d => d.Press(KeyboardKey.F11))
            .At(13, _ => Note())
            .At(14, d => d.Press(KeyboardKey.F11))
            .At(18, _ => Note())
            .At(19, _ => runner.RequestQuit());

        using var shot = WindowRun.Capture(runner, "settings-f11-open", device);

        Assert.Equal([true, false, true], states);
        using var file = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.True(file.RootElement.GetProperty("settings").GetProperty("fullscreen").GetBoolean());
        var pill = new SettingsLayout(shot.Size).Value(SettingsRows.IndexOf(SettingsRowKind.Toggle, SettingsRows.Fullscreen));
        // Green just inside the left edge of the switch is how the row shows ON.
        var colour = shot.At(new Vector2(pill.X + 6f, pill.Center.Y));
        Assert.True(colour.G > colour.R + 60, $"the Fullscreen row does not show ON ({colour})");
    }

    /// <summary>
    /// The monitor's size is asked for during the run because raylib can answer only while a window
    /// is open. The lambda stores it in a local for the comparison afterwards.
    /// </summary>
    [SkippableFact]
    public void AStoredFullscreenFillsTheMonitorAtStart()
    {
        using var world = Level("Office", """{"fullscreen": true}""");
        Vector2 monitor = default;
        var device = new ScriptedInputDevice().At(2, _ => monitor = new Vector2(Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()), Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())));

        using var shot = WindowRun.Capture(new GameRunner(world, 5, fixedFrameTime: true), "settings-fullscreen", device);

        Assert.Equal(monitor, shot.Size);
    }

    /// <summary>
    /// Places one chasing and one calm guard near the player, so a single screenshot shows both
    /// cones. The colours are checked twice, in the shared cone materials and in the pixels.
    /// </summary>
    [SkippableFact]
    public void TheColourBlindSafeConesAreBlueWhenCalmAndOrangeWithSpokesWhenAlert()
    {
        using var world = Level("Level 1", """{"colourBlindSafe": true}""");
        var scene = world.Scenes.ActiveScene;
        var player = scene.Find("Player")!;
        var chaser = scene.Find("BodyguardPatrol")!.GetComponent<BodyguardController>()!;
        var calm = scene.Find("BodyguardGuard")!.GetComponent<BodyguardController>()!;
        // The chaser will stand about 3.9 units from the player, far inside this distance, so it
        // has already arrived where it is placed.
        chaser.stopingDistance = 100f;
        // The guards are placed at frame 20 of 24, which leaves a few frames for the chase to
        // change the cone and little time for anyone to wander off.
        var device = new ScriptedInputDevice().At(20, _ =>
        {
            chaser.Transform.Position = player.Transform.Position + new Vector3(2.5f, 0f, 3f);
            player.GetComponent<PlayerController>()!.StartBeingChased(chaser.GameObject);
            // Facing away from the player, so this one stays calm.
            calm.Transform.Position = player.Transform.Position + new Vector3(-2.5f, 0f, 1.5f);
            // With no rotation the guard faces +Z, while the player lies 1.5 units behind it on
            // the -Z side.
            calm.Transform.Rotation = Quaternion.Identity;
            calm.GetComponent<Candid.Platform.Navigation.NavMeshAgent>()!.IsStopped = true;
        });

        using var shot = WindowRun.Capture(new GameRunner(world, 24, fixedFrameTime: true), "settings-colour-safe-cones", device);

        Assert.Equal(ConeLook.SafeColourOf("ConeGreen"), world.Assets.Get<Material>("ConeGreen").Color);
        Assert.Equal(ConeLook.SafeColourOf("ConeRed"), world.Assets.Get<Material>("ConeRed").Color);
        // The view is taken from the world as the run left it, so points project to where the last
        // frame drew them.
        var view = SceneView.For(world);
        var alert = ConeInside(chaser, view, shot);
        // Compares channels with each other and not with a fixed colour: orange has red and green
        // above blue, and the calm cone has blue above red.
        Assert.True(alert.R > alert.B + 30 && alert.G > alert.B + 10, $"the alert cone is {alert}, not orange");
        var quiet = ConeInside(calm, view, shot);
        Assert.True(quiet.B > quiet.R + 20, $"the calm cone is {quiet}, not blue");
        // A point 2 units straight ahead lies on the cone's middle line, where the spoke is
        // expected.
        var spoke = view.Project(chaser.fieldOfVision.Transform.TransformPoint(new Vector3(0f, 0f, 2f)), shot.Size);
        Assert.True(Near(shot, spoke, ConeOutlinePainter.AlertInner, 3), "the alert cone has no spoke along its middle");
    }

    /// <summary>The colour half-way out a cone, between its spokes.</summary>
    private static Raylib_cs.Color ConeInside(BodyguardController guard, SceneView view, Screenshot shot)
    {
        // Turning 7.5 degrees off the middle line avoids the spoke there. At 2 units out the local
        // point is about (0.26, 0, 1.98), which the cone's transform carries into the world.
        float heading = 7.5f * MathF.PI / 180f;
        var local = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * 2f;
        return shot.At(view.Project(guard.fieldOfVision.Transform.TransformPoint(local), shot.Size));
    }

    /// <summary>
    /// Searches the square around the projected point, 7 by 7 pixels for a reach of 3, since a thin
    /// line may be drawn a pixel or two off. The first pixel close enough in all three channels
    /// ends the search. The bytes are subtracted as ints, so a negative difference does not wrap.
    /// </summary>
    private static bool Near(Screenshot shot, Vector3 at, Raylib_cs.Color colour, int reach)
    {
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                var c = shot.At(new Vector2(at.X + dx, at.Y + dy));
                if (Math.Abs(c.R - colour.R) < 20 && Math.Abs(c.G - colour.G) < 20 && Math.Abs(c.B - colour.B) < 25)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
