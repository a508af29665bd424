/*
 * Checks that BoundedFile.ReadAllBytes returns a regular file whole up to a byte cap, and answers
 * other paths with a FileRefusedException whose message gives the reason. The tests make real
 * files, folders, pipes and links in a temporary folder that exists from construction until
 * Dispose.
 */
using System.Diagnostics;
using Candid.Platform.Services;

namespace Candid.Platform.Tests.Services;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("candid-bounded-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void ARegularFileWithinTheCapIsReadWhole()
    {
        var path = Path.Combine(_directory, "ok.txt");
        // The size equals the cap, so the limit is inclusive: 1000 bytes pass here, and 1001 are
        // refused in the next test.
        File.WriteAllBytes(path, new byte[1000]);
        Assert.Equal(1000, BoundedFile.ReadAllBytes(path, 1000).Length);
    }

    [Fact]
    public void AFileOverTheCapIsRefusedWhileReading()
    {
        var path = Path.Combine(_directory, "big.txt");
        File.WriteAllBytes(path, new byte[1001]);
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 1000));
        Assert.Contains("larger than 1000 bytes", e.Message);
        Assert.StartsWith(path, e.Message);
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("folder", "is a folder")]
    public void MissingPathsAndFoldersSaySo(string what, string expected)
    {
        var path = Path.Combine(_directory, what);
        if (what == "folder")
        {
            Directory.CreateDirectory(path);
        }
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 10));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AnEndlessDeviceIsRefusedWithoutReading()
    {
        if (!File.Exists("/dev/zero"))
        {
            return; // no such device on this system
        }
        // The device never reaches an end and reports a length of 0, so comparing the length with
        // the cap would not stop the read; the kind of file has to be looked at.
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes("/dev/zero", 10));
        Assert.Contains("not a regular file", e.Message);
    }

    [Fact]
    public void APipeIsRefusedInsteadOfBlockingTheOpen()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = Path.Combine(_directory, "pipe");
        // An ordinary open of a pipe for reading waits until someone opens it for writing. Nobody
        // does here, so a reader that simply opened it would hang the test.
        using (var mkfifo = Process.Start("mkfifo", path))
        {
            mkfifo.WaitForExit();
        }
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 10));
        Assert.Contains("not a regular file", e.Message);
    }

    [Fact]
    public void ALinkToARegularFileIsRead()
    {
        var target = Path.Combine(_directory, "target.txt");
        File.WriteAllText(target, "abc");
        var link = Path.Combine(_directory, "link.txt");
        // The kind that counts is the target's: the link itself is not a regular file, yet it must
        // be read.
        File.CreateSymbolicLink(link, target);
        Assert.Equal(3, BoundedFile.ReadAllBytes(link, 10).Length);
    }
}
