/*
 * Runs the launcher in-process, without a window, and judges it by its exit code, error text and
 * JSON dump. The main test plays a level with the automatic player while recording, then feeds
 * that recording to a second run and compares how both ended. The order matters, since the second
 * run reads the file the first one wrote. The theory covers argument combinations that are
 * refused.
 */
using System.Text.Json;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;

namespace Candid.Desktop.Tests.Recording;

/// <summary>
/// The automatic player through the executable: its report in the dump, its input recorded with --record,
/// and that recording played with --input (no automatic player) to the same end.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class AutoplayRecordingTests : IDisposable
{
    /// <summary>
    /// Only a name, with a fresh GUID to keep runs apart. The folder is created by the launcher's
    /// runs, so Dispose has to check for it: the usage-error cases leave none behind.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "candid-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void AnAutomaticRunRecordedAndPlayedBackEndsInTheOfficeWithTheSameSavedRecord()
    {
        var recording = Path.Combine(_root, "auto.input");
        var auto = Run("auto", "--autoplay", "--record", recording);
        var replay = Run("replay", "--input", recording);

        Assert.Equal("Office", auto.GetProperty("scene").GetString());
        Assert.Equal("Office", replay.GetProperty("scene").GetString());
        // Compares the saved record as text, so any difference in progress or coins shows, not
        // just the final scene.
        Assert.Equal(auto.GetProperty("save").GetString(), replay.GetProperty("save").GetString());
        var report = auto.GetProperty("autoplay");
        Assert.True(report.GetProperty("won").GetBoolean());
        Assert.Equal(1, report.GetProperty("attempts").GetInt32());
        // Wide limits: they catch a time that was not measured or a run that dragged on, without
        // fixing how well the player does.
        Assert.InRange(report.GetProperty("gameTimeToSelfie").GetDouble(), 1, 120);
        Assert.True(report.GetProperty("closestConeApproach").GetDouble() >= 0);
        Assert.True(report.GetProperty("timeHidden").GetDouble() >= 0);
        Assert.Equal(JsonValueKind.Array, report.GetProperty("itemsUsed").ValueKind);
        Assert.True(report.GetProperty("planningWallSeconds").GetDouble() > 0);
        // The report belongs to the automatic player, so its absence shows that the replay was
        // driven by the recording alone.
        Assert.False(replay.TryGetProperty("autoplay", out _));
        var lines = File.ReadAllLines(recording);
        // The recording must hold both kinds of input the replay depends on: buttons clicked by
        // path and raw touches.
        Assert.Contains(lines, l => l.EndsWith("click LevelUI/FinishPanel/ContinueButton", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" touch ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new[] { "--autoplay" }, "--autoplay needs a level")]
    [InlineData(new[] { "--autoplay", "--scene", "Level 1", "--input", "x.input" }, "cannot both be given")]
    public void AutoplayWithoutALevelOrWithAScriptIsAUsageError(string[] args, string message)
    {
        var stderr = new StringWriter();
        // Refused arguments come back as an exit code and a message, not as an exception.
        int code = GameLauncher.Run(args, new StringWriter(), stderr);

        Assert.Equal(GameLauncher.ExitUsage, code);
        Assert.Contains(message, stderr.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Plays level 7 with the given extra arguments and returns the dump. A zero exit code is
    /// required first, with the error text as the failure message, because the dump is of no use
    /// after a failed run.
    /// </summary>
    private JsonElement Run(string name, params string[] extra)
    {
        // Each run has its own data folder, so the replay starts without the progress the first
        // run saved.
        var data = Path.Combine(_root, name);
        var dump = Path.Combine(data, "dump.json");
        var stderr = new StringWriter();
        string[] args = ["--headless", "--frames", "10000", "--scene", "Level 7", "--data-dir", data, "--dump", dump, .. extra];
        int code = GameLauncher.Run(args, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        // The document is disposed on return, and elements that belong to it become unusable then;
        // the clone stays valid.
        return json.RootElement.Clone();
    }
}
