namespace Candid.Platform.Services;

/// <summary>
/// Reads a file named from outside the game (a command-line option, a content file) with a cap on the
/// bytes actually read. A device such as /dev/zero reports a length of 0 and never ends, and a FIFO blocks
/// the opening thread until a writer comes, so only regular files are read, and the cap is counted while
/// reading rather than trusted from the file's reported length.
/// </summary>
public static class BoundedFile
{
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        RefuseIfNotRegular(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            return ReadCapped(stream, path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not FileRefusedException)
        {
            throw new FileRefusedException(path, $"cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Refuses a missing path, a folder and anything that is not a regular file (device, FIFO, socket).</summary>
    public static void RefuseIfNotRegular(string path)
    {
        if (Directory.Exists(path))
        {
            throw new FileRefusedException(path, "is a folder, not a file.");
        }
        if (!File.Exists(path))
        {
            throw new FileRefusedException(path, "does not exist.");
        }
        if (!UnixFileKind.IsRegularFile(path))
        {
            throw new FileRefusedException(path, "is not a regular file (a device, a pipe or a socket cannot be read).");
        }
    }

    private static byte[] ReadCapped(Stream stream, string path, long maxBytes)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        long total = 0;
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            total += read;
            if (total > maxBytes)
            {
                throw new FileRefusedException(path, $"is larger than {maxBytes} bytes, the most this file may hold.");
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
