/*
 * Runs FileSync and DirectorySync against the real system, and DataDirectory.Resolve against a
 * real temporary folder tree. The two flush tests return early on systems other than Linux, since
 * they depend on how it answers. The root folder is only named at first, so a test that needs it
 * missing can rely on that.
 */
using System.IO.Pipes;
using Candid.Platform.Services;
using Microsoft.Win32.SafeHandles;

namespace Candid.Platform.Tests.Services;

/// <summary>The real flushes report the system's failure, and new folders are known so they can be flushed.</summary>
public sealed class DurableFilesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "candid-durable-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void AFlushTheSystemRefusesIsAnErrorNotASilentSuccess()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The system cannot flush a pipe to disk and says so (EINVAL); the call must pass that on.
        using var pipe = new AnonymousPipeServerStream(PipeDirection.Out);
        // The pipe stays the owner of the descriptor; an owning second handle would close it
        // twice.
        using var handle = new SafeFileHandle(pipe.SafePipeHandle.DangerousGetHandle(), ownsHandle: false);

        var e = Assert.ThrowsAny<IOException>(() => FileSync.Flush(handle, "the pipe"));
        Assert.Contains("the pipe", e.Message);
        // EINVAL is 22 on Linux, so HResult must carry the system's own number.
        Assert.Equal(22, e.HResult);
    }

    [Fact]
    public void AFolderThatCannotBeOpenedToFlushIsAnError()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Assert.ThrowsAny<IOException>(() => DirectorySync.Flush(Path.Combine(_root, "missing")));
    }

    [Fact]
    public void ResolvingADataFolderListsTheFoldersItMadeOutermostFirst()
    {
        var deep = Path.Combine(_root, "a", "b");

        // The first call makes the root, "a" and "b", and so lists three folders; the second finds
        // them in place and lists none.
        var resolved = DataDirectory.Resolve(deep, out var created);
        DataDirectory.Resolve(deep, out var again);

        Assert.Equal(Path.GetFullPath(deep), resolved);
        Assert.Equal(new[] { _root, Path.Combine(_root, "a"), deep }, created);
        Assert.Empty(again);
        Assert.True(Directory.Exists(deep));
    }
}
