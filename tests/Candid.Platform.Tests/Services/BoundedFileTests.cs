using System.Diagnostics;
using Candid.Platform.Services;

namespace Candid.Platform.Tests.Services;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("candid-bounded-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void A_regular_file_within_the_cap_is_read_whole()
    {
        var path = Path.Combine(_directory, "ok.txt");
        File.WriteAllBytes(path, new byte[1000]);
        Assert.Equal(1000, BoundedFile.ReadAllBytes(path, 1000).Length);
    }

    [Fact]
    public void A_file_over_the_cap_is_refused_while_reading()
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
    public void Missing_paths_and_folders_say_so(string what, string expected)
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
    public void An_endless_device_is_refused_without_reading()
    {
        if (!File.Exists("/dev/zero"))
        {
            return; // no such device on this system
        }
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes("/dev/zero", 10));
        Assert.Contains("not a regular file", e.Message);
    }

    [Fact]
    public void A_pipe_is_refused_instead_of_blocking_the_open()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = Path.Combine(_directory, "pipe");
        using (var mkfifo = Process.Start("mkfifo", path))
        {
            mkfifo.WaitForExit();
        }
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 10));
        Assert.Contains("not a regular file", e.Message);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read()
    {
        var target = Path.Combine(_directory, "target.txt");
        File.WriteAllText(target, "abc");
        var link = Path.Combine(_directory, "link.txt");
        File.CreateSymbolicLink(link, target);
        Assert.Equal(3, BoundedFile.ReadAllBytes(link, 10).Length);
    }
}
