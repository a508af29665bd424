/*
 * Except for the windowed case, the tests call `GameLauncher.Run` in-process with `--headless`, so
 * arguments, exit codes and files on disk are what gets checked. The private `Run` helper gives a
 * named run its own data folder under `_root` and returns its dump and preferences for comparison.
 * The windowed case builds a `GameRunner` and a `RunRecording` directly instead, with no window
 * opened. xUnit makes a new instance for each test, so no two share `_root`, and `Dispose` removes
 * it afterwards.
 */
using System.Text.Json;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;

namespace Candid.Desktop.Tests.Recording;

/// <summary>
/// --record through the executable's own start-up: a run played from a script is recorded, and the
/// recording played with --input ends the same way; a windowed run keeps its input in the data folder.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class RecordedRunTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "candid-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void ARecordingOfTheWinningScriptReplaysToTheSameSavedRecordAndScene()
    {
        var recording = Path.Combine(_root, "won.input");
        var first = Run("first", "--input", Fixture("level1-win.txt"), "--record", recording);
        // A second data folder means this run can't pick up the first one's save, so matching
        // results must come from the replayed input.
        var second = Run("second", "--input", recording);

        // Pins the scene reached after winning; without it, two runs that both stayed in Level 1
        // would still compare equal.
        Assert.Equal("Office", first.Dump.GetProperty("scene").GetString());
        Assert.Equal(first.Dump.GetProperty("scene").GetString(), second.Dump.GetProperty("scene").GetString());
        Assert.Equal(first.Dump.GetProperty("save").GetString(), second.Dump.GetProperty("save").GetString());
        Assert.Equal(first.Prefs, second.Prefs);
        Assert.Contains("click LevelUI/FinishPanel/ContinueButton", File.ReadAllText(recording), StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordFileThatCannotBeWrittenIsAUsageErrorWithOneLine()
    {
        Directory.CreateDirectory(_root);
        var blocked = Path.Combine(_root, "taken");
        // A directory already stands at the record path, so opening it as a file for writing
        // fails.
        Directory.CreateDirectory(blocked);
        var stderr = new StringWriter();

        int code = GameLauncher.Run(["--headless", "--frames", "3", "--data-dir", Path.Combine(_root, "d"), "--record", blocked], new StringWriter(), stderr);

        Assert.Equal(GameLauncher.ExitUsage, code);
        Assert.Contains("--record: cannot write", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AWindowedRunKeepsItsInputAsTheLastRunAndTheOneBeforeAsThePrevious()
    {
        var data = Path.Combine(_root, "window");
        Directory.CreateDirectory(data);
        // The older run's line holds 1 0 and the input fed below is 0 1, so the assertions can
        // tell which run ended up in which file.
        File.WriteAllText(Path.Combine(data, RunRecording.LastRunFile), "0 joystick 1 0\n");
        var options = LaunchOptions.Parse(["--scene", "Level 1"], out _)!;
        var runner = new Candid.Platform.Timing.GameRunner(new Candid.Platform.Scenes.World(), fixedFrameTime: true);

        using (var recording = RunRecording.Start(runner, options, data, new StringWriter())!)
        {
            runner.World.GetSystem<Candid.Platform.Input.InputSystem>().Feed.SetJoystickOverride(0f, 1f);
            runner.Frame(Candid.Platform.Timing.GameRunner.FixedFrameSeconds);
            Assert.Equal(Path.Combine(data, RunRecording.LastRunFile), recording.LastRunPath);
            // Flushed as it goes: the line is there while the run is still on.
            Assert.Contains("0 joystick 0 1", ReadShared(recording.LastRunPath!), StringComparison.Ordinal);
        }
        runner.World.Dispose();

        Assert.Equal("0 joystick 1 0\n", File.ReadAllText(Path.Combine(data, RunRecording.PreviousRunFile)));
    }

    [Fact]
    public void AHeadlessRunKeepsNoLastRunFile()
    {
        Run("headless-data", "--input", Fixture("level1-loss.txt"));
        Assert.False(File.Exists(Path.Combine(_root, "headless-data", RunRecording.LastRunFile)));
    }

    private static string ReadShared(string path)
    {
        // The recording still has this file open for writing. `File.ReadAllText` shares only
        // reading, which Windows refuses while a writer is open, so the stream must allow
        // `ReadWrite`.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private (JsonElement Dump, string Prefs) Run(string name, params string[] extra)
    {
        var data = Path.Combine(_root, name);
        var dump = Path.Combine(data, "dump.json");
        var stderr = new StringWriter();
        string[] args = ["--headless", "--frames", "2000", "--scene", "Level 1", "--data-dir", data, "--dump", dump, .. extra];
        int code = GameLauncher.Run(args, new StringWriter(), stderr);
        // The launcher's error text becomes the failure message, so a failed run explains itself.
        Assert.True(code == 0, stderr.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        // The element is cloned because the document is disposed on return, which would leave
        // `RootElement` unusable to the caller.
        return (json.RootElement.Clone(), File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    private static string Fixture(string name)
    {
        // Climbs from the test's output folder until an ancestor contains the fixture; above the
        // drive's root `Parent` is null, which ends the loop and leads to the exception.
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
