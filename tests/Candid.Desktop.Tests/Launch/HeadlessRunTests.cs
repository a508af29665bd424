using System.Text.Json;
using Candid.Desktop.Launch;
using Candid.Game.Office;

namespace Candid.Desktop.Tests.Launch;

/// <summary>Whole runs of the executable's start-up, headless, in this process.</summary>
[Collection(LaunchCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "candid-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        Assert.Single(logLines, l => l == "Quillmarsh Game Studio");
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Office", json.RootElement.GetProperty("scene").GetString());
        Assert.Equal(Prefs()["save"], json.RootElement.GetProperty("save").GetString());
        Assert.True(json.RootElement.GetProperty("logLines").GetInt32() >= 1);
    }

    [Fact]
    public void ADamagedSavedValueIsKeptAfterARun()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "prefs.json"), "{\"save\": \"<SaveState><money>12</money\"}");

        var (code, _, err) = Run("--headless", "--frames", "3", "--data-dir", _data);

        Assert.True(code == 0, err);
        Assert.Equal("<SaveState><money>12</money", Prefs()["save.damaged"]);
        Assert.Equal(Helper.Serilaize(new SaveState()), Prefs()["save"]);
    }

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

        Assert.Equal(1, code);
        Assert.Contains("broken.scene.json", err);
        Assert.Contains("NoSuchThing", err);
    }
}
