/*
 * Plays levels 2 to 6 by calling GameLauncher.Run in this process with a recorded input script,
 * then checks what the run left behind. Run launches the game and returns the parsed dump, while
 * Record and Analytics read prefs.json and analytics.jsonl from the same data folder, so both make
 * sense only after Run. No record is stored beforehand, so each level is started directly in a
 * folder without earlier progress.
 */
using System.Text.Json;
using System.Xml.Linq;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;

namespace Candid.Desktop.Tests.Levels.LevelsTwoToSix;

/// <summary>
/// The later city blocks won through the executable's own start-up, headless, from the winning scripts kept
/// with the game's level tests: the reward, the level recorded as completed, the win reported, the office reached.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class LevelLaunchTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each theory row, so each level gets its own folder and no
    /// money or events carry over from another row.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "candid-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only names the folder, so a launch that fails early may leave nothing here,
        // and Directory.Delete throws on a missing folder.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// The last value is passed as --frames and has to cover both the win and the return to the
    /// office, since the dump must name that scene.
    /// </summary>
    [Theory]
    [InlineData(2, "level2-win.txt", 1900)]
    [InlineData(3, "level3-win.txt", 2250)]
    [InlineData(4, "level4-win.txt", 2250)]
    [InlineData(5, "level5-win.txt", 2400)]
    [InlineData(6, "level6-win.txt", 2800)]
    public void TheWinningScriptEarnsTheRewardRecordsTheLevelAndEndsInTheOffice(int level, string script, int frames)
    {
        var dump = Run("Level " + level, script, frames);

        Assert.Equal("Office", dump.GetProperty("scene").GetString());
        var record = Record();
        Assert.Equal(100, (int)record.Element("money")!);
        // With no earlier record, winning level 4 must store 4 and not 1: the number follows the
        // level played, not the wins made in this folder.
        Assert.Equal(level, (int)record.Element("numberOfLevelsCompleted")!);

        var events = Analytics();
        // The whole sequence is compared, so a repeated start or finish fails here, and events[1]
        // below is sure to exist.
        Assert.Equal(["level_start", "level_finish"], events.Select(e => e.GetProperty("name").GetString()));
        var finish = events[1].GetProperty("parameters");
        Assert.Equal("win", finish.GetProperty("result").GetString());
        Assert.Equal(level, finish.GetProperty("Level_number").GetInt32());
        Assert.Equal("Level " + level, finish.GetProperty("Level_name").GetString());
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
        // Checked before the dump is read, so a failed launch shows its own error output instead
        // of a missing-file exception.
        Assert.True(code == 0, stderr.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        // The clone outlives the document, which is disposed on return; reading the uncloned
        // element afterwards would throw.
        return json.RootElement.Clone();
    }

    private XElement Record()
    {
        var prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(_data, "prefs.json")))!;
        // The file is a flat JSON map of strings whose "save" value is itself XML text, hence the
        // second parse.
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
        // Climbs from the test's output folder; the parent of the root is null, which ends the
        // loop and leads to the exception.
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
