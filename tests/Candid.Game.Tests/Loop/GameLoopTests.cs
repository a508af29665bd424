/*
 * Plays the loop between office and level in two worlds that share one data folder, so what the
 * first world saves is what the second one loads. Start builds a world, attaches the script and
 * loads the start scene, then a named scene if one is given. The first play wins Level 1 with the
 * shifted fixture script and spends the reward on a disguise; the second opens the level directly
 * and checks that the disguise is worn. The first must be disposed before the second starts.
 */
using System.Globalization;
using Candid.Game.Office;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Services;
using Candid.Platform.Timing;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Loop;

/// <summary>
/// The whole game loop from one input script, as the executable runs it: a new record opens the office,
/// the play button opens Level 1, a won level returns to the office with its reward and its selfie, a
/// disguise is bought and worn, and a later run of Level 1 hides the player in it.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class GameLoopTests : IDisposable
{
    /// <summary>
    /// Equals the time of the click on the play button in the test's script. The two have to change
    /// together, or the level's inputs no longer line up with its start.
    /// </summary>
    private const float LevelStartsAt = 0.5f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets a folder of its
    /// own, which both of its worlds then share.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "candid-loop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, and a test that fails early may not have
        // created it.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>A world wired as the launcher wires it, over the data folder of this test.</summary>
    private Driver Start(string script, string? scene = null)
    {
        var log = new DebugLog();
        var world = new World(new WorldOptions
        {
            ContentRoot = ShippedContent.Root,
            Log = log,
            Preferences = PreferenceStore.Open(_data, log),
            DataDirectory = _data,
        });
        var runner = new GameRunner(world, fixedFrameTime: true);
        new InputScriptPlayer(InputScript.Parse(script, "loop")).Attach(runner);
        // The start scene comes first even when a level is asked for, because it makes the
        // saved-progress manager that the levels use.
        var play = new Driver(world, runner).ReadScenesWith(typeof(SaveManager).Assembly).Load("Start");
        return scene is null ? play : play.Load(scene);
    }

    /// <summary>The winning script of Level 1, shifted to start when the play button has opened the level.</summary>
    private static string WinningScriptFrom(float start)
    {
        var lines = new List<string>();
        foreach (var raw in File.ReadAllLines(Path.Combine(ShippedContent.Root, "..", "tests", "Candid.Game.Tests", "Levels", "Fixtures", "level1-win.txt")))
        {
            var line = raw.Trim();
            // Blank lines and remarks carry no time, so they are dropped before the number is
            // parsed.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            // The first space ends the time and the rest is kept as it is, space included. With a
            // start of 0.5, "2.60 joystick 0 1" becomes "3.10 joystick 0 1". The invariant culture
            // keeps the decimal point on every machine.
            int space = line.IndexOf(' ');
            float time = float.Parse(line[..space], CultureInfo.InvariantCulture) + start;
            lines.Add(time.ToString("0.00", CultureInfo.InvariantCulture) + line[space..]);
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// A wrong path stops the test with the path and the scene's name, instead of a null reference
    /// further on.
    /// </summary>
    private static GameObject Find(World world, string path) =>
        world.Scenes.ActiveScene.Find(path) ?? throw new InvalidOperationException($"no object {path} in {world.Scenes.ActiveScene.Name}");

    [Fact]
    public void AWonLevelPaysForADisguiseThatTheNextLevelHidesThePlayerIn()
    {
        // The Level 1 walkthrough expects the office by second 32 of the fixture. Shifted by 0.5
        // that is 32.5, which leaves half a second before the gallery click at 33.00.
        var script = $"""
            # The office of a new record: straight to the first level.
            0.50 click UI/Office Panel/Play
            {WinningScriptFrom(LevelStartsAt)}
            # Back in the office: a look at the gallery, then buy the bin with the reward and wear it.
            33.00 click UI/Navigation/Gallery
            34.00 click UI/Navigation/Disguises
            35.00 click UI/Disguise Panel/Next
            35.50 click UI/Disguise Panel/Buy
            36.00 click UI/Disguise Panel/Wear
            """;
        using (var play = Start(script))
        {
            var world = play.World;
            play.RunTo(0.3f);
            Assert.Equal("Office", world.Scenes.ActiveScene.Name);
            play.RunTo(1f);
            Assert.Equal("Level 1", world.Scenes.ActiveScene.Name);

            // This moment lies between the gallery click at 33.00 and the move to the disguises at
            // 34.00, so the gallery can be checked before anything is bought.
            play.RunTo(33.5f);
            Assert.Equal("Office", world.Scenes.ActiveScene.Name);
            Assert.Equal("100", Find(world, "UI/Top Bar/Money").GetComponent<Text>()!.text);
            Assert.True(Find(world, "Room/Gallery/Selfie 1").ActiveSelf);
            Assert.False(Find(world, "Room/Gallery/Selfie 2").ActiveSelf);

            play.RunTo(37f);
            var record = SaveManager.instance.state;
            // The money was 100 at 33.5 s and is 0 now, so the disguise cost the whole reward. The
            // entry in hiddenObjects shows that it is owned, hiddenObjectLevel that it is the one
            // worn.
            Assert.Equal(0, record.money);
            Assert.Equal(1, record.numberOfLevelsCompleted);
            Assert.True(record.hiddenObjects[1]);
            Assert.Equal(1, record.hiddenObjectLevel);
            Assert.True(Find(world, "Room/Pedestal/Disguise 1").ActiveSelf);
        }

        using (var laterPlay = Start("0.00 joystick 0 1\n0.60 joystick 0 0\n", "Level 1"))
        {
            var later = laterPlay.World;
            // The manager is asked again after the second start, so the value shows what was read
            // back from the folder.
            var stored = SaveManager.instance.state;
            Assert.Equal(1, stored.hiddenObjectLevel);
            // The stick is released at 0.60 s, so by now the player has had 0.6 s without input.
            laterPlay.RunTo(1.2f);
            Assert.True(Find(later, "Player/Disguises/Bin").ActiveSelf);
            Assert.False(Find(later, "Player/Disguises/Box").ActiveSelf);
        }
    }
}
