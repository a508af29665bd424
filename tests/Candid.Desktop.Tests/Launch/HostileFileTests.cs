/*
 * Feeds the launcher paths that exist in the wrong form, such as folders, devices, pipes,
 * oversized or wrongly encoded files, and checks how it answers. Make builds the file for a named
 * kind, and the theory passes its path to one option and expects a usage error in a single line
 * with no start-up line in the log. The last two tests block the game's own save and log files
 * instead; there the run must go on and report the trouble. Runs and planted files share one
 * folder per test.
 */
using System.Diagnostics;
using System.Text.Json;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Levels;
using Candid.Game.Office;

namespace Candid.Desktop.Tests.Launch;

/// <summary>Files on the command line that are not what they should be: each is refused before the run, in one line.</summary>
[Collection(LaunchCollection.Name)]
public sealed class HostileFileTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "candid-hostile-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before any case plants a file in it, which also lets Dispose delete it
    /// without a check.
    /// </summary>
    public HostileFileTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private (int Code, string Err) Run(params string[] args) => RunFrames(2, args);

    /// <summary>
    /// The test's own arguments follow the common ones. Standard output is thrown away; only the
    /// exit code and the error text are judged.
    /// </summary>
    private (int Code, string Err) RunFrames(int frames, params string[] args)
    {
        var stderr = new StringWriter();
        int code = GameLauncher.Run(["--headless", "--frames", frames.ToString(), "--data-dir", _data, .. args], new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    /// <summary>Makes the hostile file of a kind and returns its path.</summary>
    private string Make(string kind)
    {
        var path = Path.Combine(_data, "hostile-" + kind);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                return path;
            case "zero":
                return "/dev/zero";
            case "full":
                return "/dev/full";
            case "fifo":
                // Waiting for mkfifo to exit makes sure the pipe exists before the launcher looks
                // at it.
                Process.Start("mkfifo", path).WaitForExit();
                return path;
            case "huge":
                // One byte over the limit, the smallest size that must be refused: 4194305 bytes
                // against the 4194304 named in the message.
                File.WriteAllBytes(path, new byte[GameContent.MaxInputScriptBytes + 1]);
                return path;
            case "not-utf8":
                // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte, so the
                // text cannot be decoded.
                File.WriteAllBytes(path, [(byte)'0', (byte)' ', (byte)'k', (byte)'e', (byte)'y', (byte)' ', 0xC3, 0x28, (byte)'\n']);
                return path;
            case "under-a-file":
                File.WriteAllText(Path.Combine(_data, "plain"), "x");
                // The parent of this path is a regular file, so neither the dump nor a folder for
                // it can be created there.
                return Path.Combine(_data, "plain", "dump.json");
            default:
                throw new ArgumentException(kind);
        }
    }

    [SkippableTheory]
    [InlineData("--scene-file", "folder", "is a folder")]
    [InlineData("--scene-file", "zero", "not a regular file")]
    [InlineData("--scene-file", "fifo", "not a regular file")]
    [InlineData("--input", "folder", "is a folder")]
    [InlineData("--input", "zero", "not a regular file")]
    [InlineData("--input", "fifo", "not a regular file")]
    [InlineData("--input", "huge", "larger than 4194304 bytes")]
    [InlineData("--input", "not-utf8", "is not UTF-8 text")]
    [InlineData("--dump", "folder", "is a folder")]
    [InlineData("--dump", "full", "cannot be written")]
    [InlineData("--dump", "under-a-file", "cannot be written")]
    public void AFileThatIsNotWhatItShouldBeIsRefusedBeforeTheRunInOneLine(string option, string kind, string said)
    {
        // The three kinds form one pattern that is tested before the and, so each of them is
        // skipped outside Linux and the other kinds run everywhere.
        Skip.If(kind is "zero" or "full" or "fifo" && !OperatingSystem.IsLinux(), "the devices and FIFOs of this case are Linux's");
        var path = Make(kind);

        // A file read without end or a FIFO opened for reading would never return: give up on the run
        // after a limit far above any machine's time for it, so such a fault fails instead of hanging.
        var run = Task.Run(() => Run(option, path));
        // Wait returns false when the time is up, so Result is read only after the run has ended
        // and cannot block.
        Assert.True(run.Wait(HangLimit), $"the run with {option} {kind} did not return");
        var (code, err) = run.Result;

        Assert.Equal(GameLauncher.ExitUsage, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Candid: {option}: ", line);
        Assert.Contains(said, line);
        Assert.DoesNotContain(SaveManager.StartUpLine, Log());
    }

    private static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    /// <summary>What the run logged; the start scene logs its first line there, so a refused run leaves no such line.</summary>
    private string Log()
    {
        var path = Path.Combine(_data, "log.txt");
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    [Fact]
    public void AWonLevelWhoseSaveFailsEndsInTheOfficeWithTheNoticeOnScreen()
    {
        // A folder in the place of the file makes writing fail for every user, even one whom file
        // permissions would not stop.
        Directory.CreateDirectory(Path.Combine(_data, "prefs.json"));
        var dump = Path.Combine(_data, "dump.json");

        var (code, err) = RunFrames(3000, "--scene", "Level 1", "--input", LevelRun.ScriptPath("level1-win.txt"), "--dump", dump);

        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Office", json.RootElement.GetProperty("scene").GetString());
        var texts = json.RootElement.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!).ToList();
        Assert.Contains(texts, t => t.StartsWith("Progress could not be saved: prefs.json is a folder", StringComparison.Ordinal));
        var log = File.ReadAllLines(Path.Combine(_data, "log.txt"));
        // The notice must be logged exactly once, however often the run tries to save.
        Assert.Single(log, l => l.StartsWith("Warning: Progress could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void ALogFileThatCannotBeWrittenSendsTheLogToStandardErrorAndTheGameStillRuns()
    {
        // The same trick as for the preferences: a folder holds the name that the log needs.
        Directory.CreateDirectory(Path.Combine(_data, "log.txt"));

        var (code, err) = Run();

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Contains("log.txt cannot be written (it is a folder); the log goes to standard error.", err);
        Assert.Contains(SaveManager.StartUpLine, err);
        // The saved preferences show that the run went on to its normal work without a log file.
        Assert.True(File.Exists(Path.Combine(_data, "prefs.json")));
    }
}
