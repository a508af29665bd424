using Microsoft.Win32.SafeHandles;

namespace Candid.Platform.Services;

/// <summary>
/// The file operations behind the preference store. Every one either does what it says, durably where
/// it says so, or throws: a sync the system refuses is an error, never a silent success. Tests derive
/// from it to make a chosen operation fail the way a full disk, a read-only folder or a dying drive would.
/// </summary>
public class FileLayer
{
    /// <summary>The real file system.</summary>
    public static FileLayer System { get; } = new();

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual bool DirectoryExists(string path) => Directory.Exists(path);

    /// <summary>Reads a whole regular file, refusing more than <paramref name="maxBytes"/>.</summary>
    public virtual byte[] ReadAllBytes(string path, long maxBytes) => BoundedFile.ReadAllBytes(path, maxBytes);

    /// <summary>Creates a new file with the bytes and has the system confirm they reached the disk.</summary>
    public virtual void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush();
        SyncFile(stream.SafeFileHandle, path);
    }

    /// <summary>
    /// Flushes a written file to disk. The runtime's own flush-to-disk has been seen to return normally
    /// when the system call failed, so the call is made here and its result checked.
    /// </summary>
    protected virtual void SyncFile(SafeFileHandle handle, string path) => FileSync.Flush(handle, path);

    /// <summary>Moves the file over the destination in one step.</summary>
    public virtual void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <summary>Renames the file to a name that must not exist yet.</summary>
    public virtual void MoveAside(string source, string destination) => File.Move(source, destination, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual IEnumerable<string> ListFiles(string directory, string pattern) => Directory.EnumerateFiles(directory, pattern);

    /// <summary>Creates the folder and any missing parents; returns the folders it created, outermost first.</summary>
    public virtual IReadOnlyList<string> CreateDirectories(string path)
    {
        var missing = new List<string>();
        for (var dir = Path.GetFullPath(path); dir is not null && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
        {
            missing.Add(dir);
        }
        Directory.CreateDirectory(path);
        missing.Reverse();
        return missing;
    }

    /// <summary>Flushes a folder's entries to disk, so a new name in it survives a power cut.</summary>
    public virtual void SyncDirectory(string path) => DirectorySync.Flush(path);
}
