/*
 * Drives DebugLog with a log file that cannot be opened and with one that fails once writing has
 * begun, then reads what reached the StringWriter passed as the fallback. The first case puts a
 * real folder at the log's path; the second hands over a stream whose writes throw, so no disk has
 * to be filled.
 */
using Candid.Platform.Services;

namespace Candid.Platform.Tests.Services;

/// <summary>A log file that cannot be written never stops the game; its lines go to the fallback, with one line saying why.</summary>
public sealed class DebugLogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "candid-log-" + Guid.NewGuid().ToString("N"));

    public DebugLogFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AFolderInTheLogFilesPlaceSendsTheLinesToTheFallback()
    {
        var path = Path.Combine(_dir, "log.txt");
        Directory.CreateDirectory(path);
        var console = new StringWriter();
        var fallback = new StringWriter();

        using var log = new DebugLog(console, path, fallback);
        log.Info("hello");

        Assert.Null(log.FilePath);
        Assert.Contains("is a folder", log.FileProblem);
        var lines = fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(path, lines[0]);
        // The writer ends lines as the platform does, so after the split at \n a \r can remain on
        // Windows.
        Assert.Equal("hello", lines[1].TrimEnd('\r'));
        Assert.Equal("hello", console.ToString().Trim());
    }

    [Fact]
    public void ADiskThatFillsDuringPlayIsSaidOnceAndTheLastFlushDoesNotThrow()
    {
        var fallback = new StringWriter();
        var log = new DebugLog(null, new FullDiskStream(), "log.txt", fallback);

        // Two lines meet the broken stream, but the notice may appear only once. Both texts must
        // still reach the fallback, including the one logged before any failure was known.
        log.Info("first");
        log.Info("second");
        log.Flush();
        log.Dispose();

        var text = fallback.ToString();
        Assert.Single(text.Split('\n'), l => l.Contains("can no longer be written"));
        Assert.Contains("first", text);
        Assert.Contains("second", text);
        Assert.Equal(2, log.LineCount);
    }

    /// <summary>A file on a disk with no room left: every write and flush fails as the system reports it.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// Both overloads throw because a writer above may call either; one left alone would store
        /// the bytes in memory and hide the failure.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device", 28);

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device", 28);

        public override void Flush()
        {
        }
    }
}
