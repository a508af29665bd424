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
    private StreamWriter? _file;

    public DebugLog(TextWriter? console = null, string? filePath = null)
    {
        _console = console;
        if (filePath is not null)
        {
            OpenFile(filePath);
        }
    }

    /// <summary>Every line written since the log was made.</summary>
    public int LineCount { get; private set; }

    public int ErrorCount { get; private set; }

    public IReadOnlyCollection<string> RecentLines => _recent;

    public event Action<string>? LineWritten;

    public string? FilePath { get; private set; }

    /// <summary>Starts a fresh log file; the previous run's file is kept beside it as log-prev.txt.</summary>
    private void OpenFile(string filePath)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
        Directory.CreateDirectory(directory);
        if (File.Exists(filePath))
        {
            var previous = Path.Combine(directory, Path.GetFileNameWithoutExtension(filePath) + "-prev" + Path.GetExtension(filePath));
            File.Move(filePath, previous, overwrite: true);
        }
        _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
            NewLine = "\n",
        };
        FilePath = filePath;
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
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console and memory copies remain.
        }
        LineWritten?.Invoke(line);
    }

    public void Flush()
    {
        _console?.Flush();
        _file?.Flush();
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
