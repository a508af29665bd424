using Candid.Platform.Input;
using Candid.Platform.Timing;

namespace Candid.Desktop.Launch;

/// <summary>
/// The input recordings of one run: the file asked for with --record, and for a windowed run the data
/// folder's "last-run.input" (the one before it kept as "last-run-prev.input"), so whatever a player met
/// can be played again with --input.
/// </summary>
internal sealed class RunRecording : IDisposable
{
    public const string LastRunFile = "last-run.input";
    public const string PreviousRunFile = "last-run-prev.input";

    private readonly List<InputRecorder> _recorders = new();

    private RunRecording()
    {
    }

    /// <summary>Where this windowed run's input is kept, or null.</summary>
    public string? LastRunPath { get; private set; }

    /// <summary>Starts the recordings; a file that cannot be opened is a one-line message and no recording.</summary>
    public static RunRecording? Start(GameRunner runner, LaunchOptions options, string? dataDirectory, TextWriter stderr)
    {
        var recording = new RunRecording();
        string header = Header(options);
        if (options.Record is not null && !recording.TryAdd(runner, options.Record, header, "--record", stderr))
        {
            recording.Dispose();
            return null;
        }
        if (!options.Headless && dataDirectory is not null)
        {
            var last = Path.Combine(dataDirectory, LastRunFile);
            KeepPrevious(last, Path.Combine(dataDirectory, PreviousRunFile));
            if (recording.TryAdd(runner, last, header, LastRunFile, stderr))
            {
                recording.LastRunPath = last;
            }
        }
        return recording;
    }

    public void Dispose()
    {
        foreach (var recorder in _recorders)
        {
            recorder.Dispose();
        }
        _recorders.Clear();
    }

    private bool TryAdd(GameRunner runner, string path, string header, string what, TextWriter stderr)
    {
        try
        {
            var recorder = InputRecorder.ToFile(path, header);
            recorder.Attach(runner);
            _recorders.Add(recorder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Candid: {what}: cannot write '{path}': {e.Message}");
            return false;
        }
    }

    private static void KeepPrevious(string last, string previous)
    {
        try
        {
            if (File.Exists(last))
            {
                File.Move(last, previous, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The older recording is a convenience; losing it must not stop the game.
        }
    }

    private static string Header(LaunchOptions options)
    {
        string scene = options.Scene is not null ? $"--scene \"{options.Scene}\""
            : options.SceneFile is not null ? $"--scene-file \"{Path.GetFileName(options.SceneFile)}\""
            : "(the office)";
        return $"Input recorded by Candid: {scene} --seed {options.Seed}; replay with --input at a fixed frame time.";
    }
}
