using Candid.Platform.Services;
using Microsoft.Win32.SafeHandles;

namespace Candid.Platform.Tests.Services;

/// <summary>
/// The real file layer with switches that make one kind of operation fail as a sick disk would: the
/// error numbers are the system's own (28 full, 5 input/output error), as the runtime reports them.
/// It also keeps the order of the folder flushes and renames, to show what was durable when.
/// </summary>
internal sealed class FaultyFileLayer : FileLayer
{
    public const int NoSpace = 28;
    public const int InputOutputError = 5;

    public bool FailWrites { get; set; }

    public bool FailFileSync { get; set; }

    public bool FailDirectorySync { get; set; }

    public bool FailMoveAside { get; set; }

    public bool FailReads { get; set; }

    public List<string> Journal { get; } = new();

    public override byte[] ReadAllBytes(string path, long maxBytes) =>
        FailReads ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : base.ReadAllBytes(path, maxBytes);

    public override void WriteDurably(string path, byte[] bytes)
    {
        if (FailWrites)
        {
            // A full disk takes the file's creation and fails its bytes.
            File.WriteAllBytes(path, []);
            throw new IOException("No space left on device : '" + path + "'", NoSpace);
        }
        base.WriteDurably(path, bytes);
    }

    protected override void SyncFile(SafeFileHandle handle, string path)
    {
        if (FailFileSync)
        {
            throw new IOException(path + " could not be flushed to disk: Input/output error", InputOutputError);
        }
        base.SyncFile(handle, path);
    }

    public override void SyncDirectory(string path)
    {
        if (FailDirectorySync)
        {
            throw new IOException(path + " could not be flushed to disk: Input/output error", InputOutputError);
        }
        Journal.Add("sync " + path);
        base.SyncDirectory(path);
    }

    public override void Replace(string source, string destination)
    {
        Journal.Add("replace " + destination);
        base.Replace(source, destination);
    }

    public override void MoveAside(string source, string destination)
    {
        if (FailMoveAside)
        {
            throw new UnauthorizedAccessException($"Access to the path '{source}' is denied.");
        }
        base.MoveAside(source, destination);
    }
}
