using System.Text.Json;
using System.Xml.Linq;
using Candid.Desktop.Launch;
using Candid.Game.Office;

namespace Candid.Desktop.Tests.Levels;

/// <summary>
/// One headless run of the executable's own start-up in this process, over a data folder of its own:
/// a level started from a script, then what the run left behind (the record, the analytics file, the dump).
/// </summary>
internal sealed class LevelRun : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "candid-level-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>Stores a record under "save" in prefs.json, as a run that had won that many levels left it.</summary>
    public void WriteRecord(int completed)
    {
        Directory.CreateDirectory(_data);
        var save = Helper.Serilaize(new SaveState { numberOfLevelsCompleted = completed });
        File.WriteAllText(Path.Combine(_data, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["save"] = save }));
    }

    /// <summary>Plays the script in the scene for that many frames and returns the dump.</summary>
    public JsonElement Run(string scene, string script, int frames)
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

    public XElement Record()
    {
        var prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(_data, "prefs.json")))!;
        return XElement.Parse(prefs["save"]);
    }

    /// <summary>The level events of the analytics file; the app's activation reports share the file.</summary>
    public List<JsonElement> Analytics() =>
        File.ReadAllLines(Path.Combine(_data, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .Where(e => e.GetProperty("name").GetString()!.StartsWith("level_", StringComparison.Ordinal))
            .ToList();

    /// <summary>The scripts live with the game's level tests, under the repository's tests folder.</summary>
    internal static string ScriptPath(string name)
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
