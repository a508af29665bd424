/*
 * Calls the launcher in this process with a private data folder and judges each run by its exit
 * code, its error text and the files it leaves. Tests that need a saved record, a script or a
 * scene write it into that folder first, then run a fixed number of frames. Most details are read
 * from the JSON dump written by the run and compared with prefs.json and log.txt from the same
 * folder. Exit code 0 is asserted first, with the error text as the message, so a failed launch
 * explains itself before a missing file does.
 */
using System.Text.Json;
using Candid.Desktop.Launch;
using Candid.Game.Office;

namespace Candid.Desktop.Tests.Launch;

/// <summary>Whole runs of the executable's start-up, headless, in this process.</summary>
[Collection(LaunchCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Only the name is chosen here. Tests that plant files create the folder themselves; the
    /// first-run test leaves that to the launcher.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "candid-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run refused for bad usage may leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameLauncher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Reads the file anew at each call, so it shows what the last run stored. Values are plain
    /// strings; the game's record is serialized text inside one of them.
    /// </summary>
    private Dictionary<string, string> Prefs() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(_data, "prefs.json")))!;

    [Fact]
    public void AFirstRunStoresANewRecordLogsTheStudioOnceAndEndsInTheOffice()
    {
        var dump = Path.Combine(_data, "dump.json");
        var (code, _, err) = Run("--headless", "--frames", "5", "--data-dir", _data, "--dump", dump);

        Assert.True(code == 0, err);
        Assert.Equal(Helper.Serilaize(new SaveState()), Prefs()["save"]);
        var logLines = File.ReadAllLines(Path.Combine(_data, "log.txt"));
        // Single with a condition fails on no match as well as on two, which is what proves that
        // the line is logged exactly once.
        Assert.Single(logLines, l => l == "Quillmarsh Game Studio");
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Office", json.RootElement.GetProperty("scene").GetString());
        Assert.Equal(Prefs()["save"], json.RootElement.GetProperty("save").GetString());
        Assert.True(json.RootElement.GetProperty("logLines").GetInt32() >= 1);
    }

    [Theory]
    [InlineData("level1-win.txt", 3000, new[] { "shutter", "win", "coins" })]
    [InlineData("level1-loss.txt", 700, new[] { "seen", "punch", "lose" })]
    public void TheDumpListsTheCuesPlayedInOrder(string script, int frames, string[] expected)
    {
        var dump = Path.Combine(_data, "dump.json");
        string input = Candid.Desktop.Tests.Levels.LevelRun.ScriptPath(script);

        var (code, _, err) = Run("--scene", "Level 1", "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", input, "--data-dir", _data, "--dump", dump);

        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var sounds = json.RootElement.GetProperty("sounds").EnumerateArray().Select(e => e.GetString()!).ToList();
        // Only the cues of interest are kept, with their order and repeats. Footstep, shutter,
        // footstep, win, coins becomes shutter, win, coins and passes; a second win would fail.
        Assert.Equal(expected, sounds.Where(expected.Contains));
        Assert.Contains("footstep", sounds);
    }

    [Fact]
    public void ADamagedSavedValueIsKeptAfterARun()
    {
        Directory.CreateDirectory(_data);
        // The JSON around it is valid and only the record inside is cut short, so the preferences
        // load and the damage shows when the record is read.
        File.WriteAllText(Path.Combine(_data, "prefs.json"), "{\"save\": \"<SaveState><money>12</money\"}");

        var (code, _, err) = Run("--headless", "--frames", "3", "--data-dir", _data);

        Assert.True(code == 0, err);
        // The unreadable text must survive unchanged under its own key, because the main key is
        // overwritten with a new record.
        Assert.Equal("<SaveState><money>12</money", Prefs()["save.damaged"]);
        Assert.Equal(Helper.Serilaize(new SaveState()), Prefs()["save"]);
    }

    /// <summary>
    /// The second case spells a path instead of a scene name and must be refused just like an
    /// unknown name.
    /// </summary>
    [Theory]
    [InlineData("--scene", "No Such Level")]
    [InlineData("--scene", "../scenes/Office")]
    [InlineData("--scene-file", "missing.scene.json")]
    public void AStartSceneThatCannotBeFoundIsAUsageError(string option, string value)
    {
        var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", _data, option, value);
        Assert.Equal(2, code);
        Assert.Contains(option, err);
    }

    [Fact]
    public void ABrokenSceneFileEndsWithAClearMessage()
    {
        Directory.CreateDirectory(_data);
        var broken = Path.Combine(_data, "broken.scene.json");
        File.WriteAllText(broken, "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }");

        var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", _data, "--scene-file", broken);

        // The file exists, so this is not a usage error with code 2: the run fails with 1 on its
        // contents. The message must name both the file and the unknown component type.
        Assert.Equal(1, code);
        Assert.Contains("broken.scene.json", err);
        Assert.Contains("NoSuchThing", err);
    }

    [Fact]
    public void ABadInputScriptIsAUsageErrorNamingTheLine()
    {
        Directory.CreateDirectory(_data);
        var script = Path.Combine(_data, "bad.txt");
        // The first line is valid and the second is not, so the expected bad.txt:2 also proves
        // that lines are counted from 1.
        File.WriteAllText(script, "0 joystick 1 0\n0.5 fly away\n");

        var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", _data, "--input", script);

        Assert.Equal(2, code);
        Assert.Contains("bad.txt:2", err);
    }

    [Fact]
    public void TheDumpListsTheVisibleTextsOfTheScene()
    {
        Directory.CreateDirectory(_data);
        var sceneFile = Path.Combine(_data, "texts.scene.json");
        File.WriteAllText(sceneFile, """
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Shown", "components": [ { "type": "Text", "fields": { "text": "Hello" } } ] },
                { "name": "Hidden", "active": false, "components": [ { "type": "Text", "fields": { "text": "Secret" } } ] } ] } ] }
            """);
        var dump = Path.Combine(_data, "dump.json");

        var (code, _, err) = Run("--headless", "--frames", "10", "--data-dir", _data, "--scene-file", sceneFile, "--dump", dump);

        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        // The scene is named after its file without the whole .scene.json ending.
        Assert.Equal("texts", json.RootElement.GetProperty("scene").GetString());
        var texts = json.RootElement.GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToArray();
        // The complete list is compared, so the text of the inactive object must be missing, not
        // merely come later.
        Assert.Equal(new[] { "Hello" }, texts);
    }

    [Fact]
    public void TheDumpsRecordIsTheOneSavedAtExitAndItsLineCountIsTheLogs()
    {
        Directory.CreateDirectory(_data);
        // Plants a record with enough money for the scripted click on the upgrade button.
        File.WriteAllText(Path.Combine(_data, "prefs.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["save"] = Helper.Serilaize(new SaveState { money = 150 }) }));
        var script = Path.Combine(_data, "upgrade.txt");
        File.WriteAllText(script, "1.0 click UI/Office Panel/Upgrade\n");
        var dump = Path.Combine(_data, "dump.json");

        var (code, _, err) = Run("--headless", "--frames", "600", "--data-dir", _data, "--input", script, "--dump", dump);

        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var saved = json.RootElement.GetProperty("save").GetString()!;
        Assert.Equal(Prefs()["save"], saved);
        var record = Helper.Deserialize<SaveState>(saved);
        // From 150 the money falls to 50 and the office stands at level 1, so the dump shows the
        // record after the upgrade, not the one loaded at the start.
        Assert.Equal((50, 1), (record.money, record.officeLevel));
        var log = File.ReadAllLines(Path.Combine(_data, "log.txt"));
        // The dump's count must cover the complete log, including lines written near the end of
        // the run.
        Assert.Equal(log.Length, json.RootElement.GetProperty("logLines").GetInt32());
    }
}
