/*
 * Seeds a save with money, starts the game as a child process with a script that buys a disguise,
 * and waits on its output for the line that proves the purchase is done. It then sends the signal,
 * waits for the exit and reads prefs.json and log.txt back from the data folder. WaitForLine is
 * called once per process and before the signal, because it also begins the reading of both output
 * pipes.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Candid.Game.Office;

namespace Candid.Desktop.Tests.Launch;

/// <summary>
/// The real executable in a process of its own, stopped by a real signal after a purchase that nothing
/// else would have saved: the purchase must be in prefs.json afterwards and the exit must be the usual one.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed partial class StopSignalTests : IDisposable
{
    /// <summary>
    /// Used both as the script's last click and in the awaited warning, so it must remain a path
    /// that no scene object has.
    /// </summary>
    private const string Bought = "Marker/Bought";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "candid-signal-" + Guid.NewGuid().ToString("N"));

    public StopSignalTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")]
    [InlineData(2, "SIGINT")]
    public void AStopSignalSavesTheDisguiseJustBoughtAndExitsAsUsual(int signal, string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "stop signals are a Unix matter");
        var save = Helper.Serilaize(new SaveState { money = 100000 });
        File.WriteAllText(Path.Combine(_data, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["save"] = save }));
        var script = Path.Combine(_data, "buy.txt");
        // The click on a path that does not exist logs a line: the sign that the purchase is behind the game.
        File.WriteAllText(script, $"2.3 click UI/Navigation/Disguises\n2.4 click UI/Disguise Panel/Next\n2.5 click UI/Disguise Panel/Buy\n3.0 click {Bought}\n");

        // The frame count is far beyond what the run can reach in the time allowed, so the signal
        // is what ends the game, not the end of its frames.
        using var game = Start(signal, "--headless", "--frames", "1000000000", "--data-dir", _data, "--input", script);
        try
        {
            Assert.True(WaitForLine(game, $"Warning: Click on '{Bought}'", TimeSpan.FromSeconds(180)), "the game never reached the purchase");
            Assert.Equal(0, kill(game.Id, signal));
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not stop");
        }
        finally
        {
            // The process is still alive here only when a step above failed or timed out; without
            // the kill it would run on after the test.
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        Assert.Equal(0, game.ExitCode);
        var prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(_data, "prefs.json")))!;
        var record = Helper.Deserialize<SaveState>(prefs["save"]);
        // One press of Next moves from index 0 to index 1, and the price of 100 leaves 99900 of
        // the 100000 seeded.
        Assert.True(record.hiddenObjects[1]);
        Assert.Equal(100000 - 100, record.money);
        Assert.Contains($"Stopping on {name}", File.ReadAllText(Path.Combine(_data, "log.txt")));
    }

    private static Process Start(int signal, params string[] args)
    {
        // DOTNET_HOST_PATH names the dotnet host that runs the tests, when the command line tool
        // has set it; otherwise dotnet is looked up on the PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot(),
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Candid.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        return DefaultSignals.Start(info, [signal]);
    }

    private static bool WaitForLine(Process game, string start, TimeSpan timeout)
    {
        // The handler is attached before reading begins, so an early line is not missed. Lines
        // from stderr are dropped but still have to be read, since a full pipe would block the
        // game. The result is false if the line has not come within the timeout.
        var seen = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.StartsWith(start, StringComparison.Ordinal))
            {
                seen.Set();
            }
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return seen.Wait(timeout);
    }

    /// <summary>The game finds its content above its working folder.</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "scenes")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("the game's content folder was not found above the test's folder.");
    }

    /// <summary>
    /// Returns 0 when the signal was sent and -1 on failure. LibraryImport generates the body,
    /// which is why the class and the method are partial.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
