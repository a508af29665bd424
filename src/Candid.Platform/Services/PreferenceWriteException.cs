namespace Candid.Platform.Services;

/// <summary>
/// The preference file could not be brought up to date. <see cref="Reason"/> says why in a few words,
/// the same words for the same cause, so a caller can show it and log each cause once; the message
/// names the path and what the system said.
/// </summary>
public sealed class PreferenceWriteException(string reason, string message, Exception? inner = null)
    : IOException(message, inner)
{
    private const int UnixNoSpace = 28; // ENOSPC
    private const int UnixReadOnlyFileSystem = 30; // EROFS
    private const int UnixQuotaExceeded = 122; // EDQUOT
    private const int WindowsDiskFull = 0x70;
    private const int WindowsHandleDiskFull = 0x27;

    public string Reason { get; } = reason;

    /// <summary>Turns a failure of one step of a write into a stable reason and a full message.</summary>
    public static PreferenceWriteException From(string step, string path, Exception e)
    {
        string reason = Classify(e);
        return new PreferenceWriteException(reason, $"{step} {path} failed ({reason}): {e.Message}", e);
    }

    private static string Classify(Exception e)
    {
        if (e is UnauthorizedAccessException)
        {
            return "no permission to write the data folder";
        }
        int code = OperatingSystem.IsWindows() ? e.HResult & 0xFFFF : e.HResult;
        return code switch
        {
            UnixNoSpace or UnixQuotaExceeded when !OperatingSystem.IsWindows() => "the disk is full",
            WindowsDiskFull or WindowsHandleDiskFull when OperatingSystem.IsWindows() => "the disk is full",
            UnixReadOnlyFileSystem when !OperatingSystem.IsWindows() => "the disk is read-only",
            _ => "the disk reported an error",
        };
    }
}
