using Candid.Game.Office;
using Candid.Platform.Services;

namespace Candid.Desktop.Launch;

/// <summary>
/// The file named by --dump, opened and written to before the run starts, so a folder in its place, a
/// path that cannot be written or a full device is said at once instead of after a whole run.
/// </summary>
public sealed class DumpFile : IDisposable
{
    private static readonly byte[] Placeholder = "{}\n"u8.ToArray();

    private readonly FileStream _stream;
    private readonly string _path;

    private DumpFile(FileStream stream, string path)
    {
        _stream = stream;
        _path = path;
    }

    /// <summary>Opens the dump file and proves it takes bytes; null after one line saying why it cannot.</summary>
    public static DumpFile? Prepare(string path, TextWriter stderr)
    {
        FileStream? stream = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                stderr.WriteLine($"Candid: --dump: {path} is a folder, not a file.");
                return null;
            }
            var folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            stream.Write(Placeholder);
            stream.Flush(flushToDisk: false);
            return new DumpFile(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Candid: --dump: {path} cannot be written: {e.Message}");
            DisposeQuietly(stream);
            return null;
        }
    }

    /// <summary>What the run ended with on screen; a run that never got under way leaves the placeholder.</summary>
    public RunEnding? Ending { get; set; }

    /// <summary>
    /// Writes the dump over the placeholder once the world has ended, so its record is the one the exit
    /// save left in the store; false after one line saying why it could not.
    /// </summary>
    public bool WriteAtExit(PreferenceStore preferences, DebugLog log, TextWriter stderr)
    {
        if (Ending is null)
        {
            return true;
        }
        try
        {
            if (_stream.CanSeek)
            {
                _stream.SetLength(0);
            }
            DumpWriter.WriteTo(_stream, Ending, preferences.GetString(SaveManager.SaveKey), log.LineCount);
            _stream.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Candid: --dump: {_path} could not be written at the end of the run: {e.Message}");
            return false;
        }
    }

    public void Dispose() => DisposeQuietly(_stream);

    private static void DisposeQuietly(FileStream? stream)
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever failed was said when the dump was written.
        }
    }
}
