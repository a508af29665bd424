using System.Runtime.InteropServices;

namespace Candid.Platform.Services;

/// <summary>
/// Flushes a folder's entries to disk on Unix, so a rename or a new folder survives a power cut. The
/// framework has no call for it; elsewhere the rename is already durable or the platform offers nothing
/// better. A folder that cannot be opened or flushed is an error: the caller must not count on it.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    public static void Flush(string directory)
    {
        if (!FileSync.IsUnix)
        {
            return;
        }
        int fd = open(directory, ReadOnly);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"The folder {directory} could not be opened to flush it: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
        try
        {
            if (fsync(fd) != 0)
            {
                throw FileSync.SyncError(directory, Marshal.GetLastPInvokeError());
            }
        }
        finally
        {
            _ = close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
