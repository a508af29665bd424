using System.Runtime.InteropServices;

namespace Candid.Platform.Services;

/// <summary>
/// Asks the system what kind of file a path names, following links. The runtime has no public call for
/// this: it tells folders from files, but a character device or a FIFO looks like an empty file.
/// </summary>
internal static partial class UnixFileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1; // STATX_TYPE
    private const int ModeTypeMask = 0xF000; // S_IFMT
    private const int ModeRegular = 0x8000; // S_IFREG

    /// <summary>True for a regular file; on systems this cannot ask, true for anything that is not a folder.</summary>
    public static bool IsRegularFile(string path)
    {
        int? mode = OperatingSystem.IsLinux() ? LinuxMode(path)
            : OperatingSystem.IsMacOS() ? MacMode(path)
            : null;
        return mode is null ? !Directory.Exists(path) : (mode.Value & ModeTypeMask) == ModeRegular;
    }

    // statx has one layout on every Linux architecture (unlike stat): the mode is a u16 at byte 28.
    private static int? LinuxMode(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer[28..30]);
    }

    // macOS's 64-bit-inode stat puts the u16 mode right after the 32-bit device number.
    private static int? MacMode(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        if (Stat(path, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer[4..6]);
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte buffer);
}
