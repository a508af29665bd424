using System.Text.Json;
using System.Xml.Linq;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;
using Candid.Game.Office;

namespace Candid.Desktop.Tests.Levels.LevelsSevenToEleven;

/// <summary>
/// The last blocks won through the executable's own start-up, headless, from the winning scripts kept with
/// the game's level tests, each from a stored record with the earlier levels already won: the reward, the
/// level recorded as completed, the win reported, the office reached.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class LevelLaunchTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "candid-levels-late-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Theory]
    [InlineData(7, "level7-win.txt", 2000)]
    [InlineData(8, "level8-win.txt", 3300)]
    [InlineData(9, "level9-win.txt", 2000)]
    [InlineData(10, "level10-win.txt", 2400)]
    [InlineData(11, "level11-win.txt", 2000)]
    public void TheWinningScriptEarnsTheRewardRecordsTheLevelAndEndsInTheOffice(int level, string script, int frames)
    {
        WriteRecord(completed: level - 1);

        var dump = Run("Level " + level, script, frames);

        Assert.Equal("Office", dump.GetProperty("scene").GetString());
        var record = Record();
        Assert.Equal(100, (int)record.Element("money")!);
        Assert.Equal(level, (int)record.Element("numberOfLevelsCompleted")!);
        // Finishing the tenth level starts the next loop of the levels.
        Assert.Equal(level == 10 ? 2 : 1, (int)record.Element("levelLoop")!);

        var events = Analytics();
        Assert.Equal(["level_start", "level_finish"], events.Select(e => e.GetProperty("name").GetString()));
        var finish = events[1].GetProperty("parameters");
        Assert.Equal("win", finish.GetProperty("result").GetString());
        Assert.Equal(level, finish.GetProperty("Level_number").GetInt32());
        Assert.Equal("Level " + level, finish.GetProperty("Level_name").GetString());
    }

    /// <summary>The record the game keeps under "save" in prefs.json, as a run that had won the earlier levels left it.</summary>
    private void WriteRecord(int completed)
    {
        Directory.CreateDirectory(_data);
        var save = Helper.Serilaize(new SaveState { numberOfLevelsCompleted = completed });
        File.WriteAllText(Path.Combine(_data, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["save"] = save }));
    }

    private JsonElement Run(string scene, string script, int frames)
    {
        var dump = Path.Combine(_data, "dump.json");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameLauncher.Run(
            ["--headless", "--frames", frames.ToString(), "--scene", scene, "--input", ScriptPath(script),
             "--data-dir", _data, "--dump", dump],
            stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        return json.RootElement.Clone();
    }

    private XElement Record()
    {
        var prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(_data, "prefs.json")))!;
        return XElement.Parse(prefs["save"]);
    }

    /// <summary>The level events of the analytics file; the app's activation reports share the file.</summary>
    private List<JsonElement> Analytics() =>
        File.ReadAllLines(Path.Combine(_data, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .Where(e => e.GetProperty("name").GetString()!.StartsWith("level_", StringComparison.Ordinal))
            .ToList();

    /// <summary>The scripts live with the game's level tests, under the repository's tests folder.</summary>
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Candid.Game.Tests", "Levels", "Fixtures", name);
            if (File.Exists(path))
            {
                return path;
            }
        }
        throw new FileNotFoundException($"the input script '{name}' was not found above the test's folder.");
    }
}
