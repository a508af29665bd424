using System.Text;

namespace Candid.Platform.Services;

/// <summary>
/// The game's debug log: every line to standard output (when asked) and to a log file, and the most
/// recent lines kept in memory for tests and the dump.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private const int KeptLines = 20000;

    private readonly Queue<string> _recent = new();
    private readonly TextWriter? _console;
    private readonly TextWriter? _fallback;
    private StreamWriter? _file;
    private string? _filePath;

    /// <param name="console">Where every line goes as it is written (standard output, say).</param>
    /// <param name="filePath">The log file; the previous run's file is kept beside it as log-prev.txt.</param>
    /// <param name="fallback">
    /// Where the file's copy of each line goes when the file cannot be written (standard error, say);
    /// the reason is said there once, in one line.
    /// </param>
    public DebugLog(TextWriter? console = null, string? filePath = null, TextWriter? fallback = null)
    {
        _console = console;
        _fallback = fallback;
        if (filePath is not null)
        {
            OpenFile(filePath);
        }
    }

    /// <summary>A log over a stream the caller opened, for tests of a file that fails as it is written.</summary>
    internal DebugLog(TextWriter? console, Stream file, string filePath, TextWriter? fallback)
    {
        _console = console;
        _fallback = fallback;
        _file = NewWriter(file);
        _filePath = FilePath = filePath;
    }

    /// <summary>Every line written since the log was made.</summary>
    public int LineCount { get; private set; }

    public int ErrorCount { get; private set; }

    public IReadOnlyCollection<string> RecentLines => _recent;

    public event Action<string>? LineWritten;

    /// <summary>The log file, while lines are written to it.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Why the log file could not be written, when it could not.</summary>
    public string? FileProblem { get; private set; }

    private void OpenFile(string filePath)
    {
        _filePath = filePath;
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
            Directory.CreateDirectory(directory);
            if (File.Exists(filePath))
            {
                var previous = Path.Combine(directory, Path.GetFileNameWithoutExtension(filePath) + "-prev" + Path.GetExtension(filePath));
                File.Move(filePath, previous, overwrite: true);
            }
            _file = NewWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read));
            FilePath = filePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUpFile($"the log file {filePath} cannot be written ({(Directory.Exists(filePath) ? "it is a folder" : e.Message)})");
        }
    }

    private static StreamWriter NewWriter(Stream stream) => new(stream, new UTF8Encoding(false))
    {
        AutoFlush = true,
        NewLine = "\n",
    };

    /// <summary>A full disk or a folder in the file's place must not stop the game: the lines go to the fallback.</summary>
    private void GiveUpFile(string problem)
    {
        var file = _file;
        _file = null;
        FilePath = null;
        FileProblem = problem;
        _fallback?.WriteLine($"Candid: {problem}; the log goes to standard error.");
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What the writer still held cannot reach the disk either.
        }
    }

    /// <summary>Writes the line exactly as given.</summary>
    public void Info(string line) => Write(line);

    public void Warning(string line) => Write("Warning: " + line);

    public void Error(string line)
    {
        ErrorCount++;
        Write("Error: " + line);
    }

    public bool Contains(string line)
    {
        foreach (var recent in _recent)
        {
            if (recent == line)
            {
                return true;
            }
        }
        return false;
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var recent in _recent)
        {
            if (recent == line)
            {
                n++;
            }
        }
        return n;
    }

    private void Write(string line)
    {
        line ??= string.Empty;
        LineCount++;
        _recent.Enqueue(line);
        if (_recent.Count > KeptLines)
        {
            _recent.Dequeue();
        }
        _console?.WriteLine(line);
        if (_file is not null)
        {
            try
            {
                _file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GiveUpFile($"the log file {_filePath} can no longer be written ({e.Message})");
            }
        }
        if (_file is null && FileProblem is not null)
        {
            _fallback?.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    public void Flush()
    {
        _console?.Flush();
        try
        {
            _file?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUpFile($"the log file {_filePath} can no longer be written ({e.Message})");
        }
    }

    public void Dispose()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fallback?.WriteLine($"Candid: the end of the log could not be written to {_filePath} ({e.Message}).");
        }
    }
}
