using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Candid.Platform.Services;

/// <summary>Flushes an open file to disk with the system's own call, and reports its failure.</summary>
internal static partial class FileSync
{
    public static void Flush(SafeFileHandle handle, string path)
    {
        if (!IsUnix)
        {
            RandomAccess.FlushToDisk(handle);
            return;
        }
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (fsync((int)handle.DangerousGetHandle()) != 0)
            {
                throw SyncError(path, Marshal.GetLastPInvokeError());
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    internal static bool IsUnix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>An IOException carrying the system's error number, as the runtime's own errors do on Unix.</summary>
    internal static IOException SyncError(string path, int errno) =>
        new($"{path} could not be flushed to disk: {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);
}
