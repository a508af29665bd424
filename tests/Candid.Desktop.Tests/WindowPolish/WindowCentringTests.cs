/*
 * Checks where the window ends up after its size is chosen, either from stored preferences or by
 * key presses on the settings screen. Each test builds an office world over a temporary
 * preferences folder, runs it with a scripted device, and has a late step copy the window and
 * monitor geometry into a Placement. The assertions run after the window has closed, on those
 * copied values. Expected sizes and offsets come from WindowSizeChoice, so the tests adapt to the
 * monitor they run on.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Settings;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Settings;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Tests.WindowPolish;

/// <summary>A window given a new size, at start or on the settings screen, is put whole on its monitor, centred.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class WindowCentringTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the cases never share a preferences file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "candid-window-centring-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// The preferences file must be written before PreferenceStore.Open reads the folder. The
    /// argument is the raw JSON object for the settings key, so "{}" stores no window size at all.
    /// </summary>
    private World Office(string settings)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), $$"""{"settings": {{settings}}}""");
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), Preferences = PreferenceStore.Open(_dir, new DebugLog()) });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        world.Scenes.LoadNow("Start");
        world.Scenes.LoadNow("Office");
        return world;
    }

    /// <summary>Where the window is and how large, and the monitor it is on, as the window library tells them.</summary>
    private sealed class Placement
    {
        public Vector2 Position;
        public (int Width, int Height) Size;
        public Vector2 Origin;
        public (int Width, int Height) Display;

        /// <summary>
        /// Has to run from a scripted step while the window is open, since the assertions come
        /// after it has closed.
        /// </summary>
        public void Read()
        {
            int monitor = Raylib.GetCurrentMonitor();
            Position = Raylib.GetWindowPosition();
            Size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Origin = Raylib.GetMonitorPosition(monitor);
            Display = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }

        public void AssertCentredAndWhole()
        {
            // Centred works from sizes alone, so the monitor's origin is added: on a monitor
            // starting at (1920, 0), an offset of (100, 50) means a window at (2020, 50).
            var offset = WindowSizeChoice.Centred(Size, Display);
            Assert.Equal(Origin + new Vector2(offset.X, offset.Y), Position);
            Assert.True(WindowSizeChoice.Fits(Size, Display), $"the window is {Size} on a {Display} display");
            Assert.InRange(Position.X + Size.Width, Origin.X, Origin.X + Display.Width);
        }
    }

    [SkippableTheory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(450, 800)]
    [InlineData(1920, 1080)]
    [InlineData(900, 1600)]
    public void AStoredSizeOpensCentredAndWithinTheDisplay(int width, int height)
    {
        using var world = Office($$"""{"windowWidth": {{width}}, "windowHeight": {{height}}}""");
        var runner = new GameRunner(world, 1000, fixedFrameTime: true);
        var placement = new Placement();
        var device = new ScriptedInputDevice()
            .At(4, _ => placement.Read())
            .At(5, _ => runner.RequestQuit());

        using var _ = WindowRun.Capture(runner, $"centred-at-start-{width}x{height}", device);

        placement.AssertCentredAndWhole();
        // The stored size may be larger than this display, so the expected size is the fitted one,
        // not the stored one.
        Assert.Equal(WindowSizeChoice.Fitted((width, height), placement.Display), placement.Size);
    }

    /// <summary>A hand-edited size far out of range would open as a sliver: the window takes an offered size instead, and the log says so.</summary>
    [SkippableTheory]
    [InlineData(100000, -5, true)]
    [InlineData(-5, 100000, false)]
    public void AStoredSizeOfNoUsableShapeOpensAtAnOfferedSizeAndSaysSo(int width, int height, bool wide)
    {
        using var world = Office($$"""{"windowWidth": {{width}}, "windowHeight": {{height}}}""");
        var runner = new GameRunner(world, 1000, fixedFrameTime: true);
        var placement = new Placement();
        var device = new ScriptedInputDevice()
            .At(4, _ => placement.Read())
            .At(5, _ => runner.RequestQuit());

        using var _ = WindowRun.Capture(runner, $"usable-size-{width}x{height}", device);

        // The comparison binds before the equality: wide keeps the landscape sizes, otherwise the
        // rest. The stored 100000 × -5 counts as wide, and the last offered size of that
        // orientation is expected.
        var offered = WindowSizeChoice.Offered(placement.Display).Where(s => s.Width > s.Height == wide).ToArray();
        Assert.Equal(offered[^1], placement.Size);
        placement.AssertCentredAndWhole();
        Assert.Single(world.Log.RecentLines, l => l.Contains("is not a shape the game can show", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void ALargerSizeOnTheSettingsScreenIsCentredAgain(int steps)
    {
        using var world = Office("{}");
        var runner = new GameRunner(world, 1000, fixedFrameTime: true);
        var placement = new Placement();
        var device = new ScriptedInputDevice().At(2, _ => world.GetSystem<SettingsRequest>().Open());
        // The row index doubles as the number of Down presses, which relies on the selection
        // starting at the first row.
        int row = SettingsRows.IndexOf(SettingsRowKind.WindowSize, 0);
        for (int i = 0; i < row; i++)
        {
            device.At(4 + i, d => d.Press(KeyboardKey.Down));
        }
        for (int i = 0; i < steps; i++)
        {
            device.At(5 + row + i, d => d.Press(KeyboardKey.Right));
        }
        // The frames follow from the counts. With row 3 and 2 steps, Down falls on frames 4 to 6,
        // Right on 8 and 9, the reading on 15 and the quit on 16, which leaves the window time to
        // settle after the last change.
        device.At(10 + row + steps, _ => placement.Read())
            .At(11 + row + steps, _ => runner.RequestQuit());

        using var _ = WindowRun.Capture(runner, $"centred-after-settings-{steps}", device);

        // Without this check, a size that never changed would still be centred from the start and
        // the test would prove nothing.
        Assert.True(placement.Size.Width > 540, $"the window size did not change: {placement.Size}");
        placement.AssertCentredAndWhole();
    }
}
