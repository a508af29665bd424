/*
 * Checks how photos are saved, found and read back, mostly against real files in a temporary
 * folder. xUnit builds a new instance per test, so each test has its own folder, which Dispose
 * removes. Png makes the small images that Save accepts, and FaultyFileLayer makes reads or writes
 * fail on demand. Save reports trouble by throwing, while Read returns null and explains through
 * its out parameter.
 */
using Candid.Platform.Photos;
using Candid.Platform.Tests.Services;

namespace Candid.Platform.Tests.Photos;

public sealed class PhotoStoreTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("candid-photos-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>The smallest shape the store takes for a PNG: signature, then a header chunk, then some bytes.</summary>
    internal static byte[] Png(byte fill)
    {
        // The fixed start fills bytes 0 to 11 and the chunk name 12 to 15, so only bytes 16 to 63
        // keep the fill value. That value is what tells one test photo from another.
        var bytes = new byte[64];
        Array.Fill(bytes, fill);
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }.CopyTo(bytes, 0);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        return bytes;
    }

    private string PhotoFile(string name) => Path.Combine(_data, PhotoStore.FolderName, name + PhotoStore.Extension);

    [Fact]
    public void APhotoIsWrittenInThePhotosFolderAndReadBackAsItWas()
    {
        var store = new PhotoStore(_data);
        var png = Png(7);

        store.Save("selfie-level-1", png);

        Assert.Equal(PhotoFile("selfie-level-1"), store.PathOf("selfie-level-1"));
        Assert.Equal(png, File.ReadAllBytes(PhotoFile("selfie-level-1")));
        Assert.Equal(png, store.Read("selfie-level-1", out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void ANewPhotoReplacesTheOldOneAndLeavesNoTemporaryFileBehind()
    {
        var store = new PhotoStore(_data);
        store.Save("selfie-level-2", Png(1));

        store.Save("selfie-level-2", Png(2));

        Assert.Equal(Png(2), store.Read("selfie-level-2", out _));
        // The folder must hold exactly this one file, so a leftover temporary file would fail the
        // comparison.
        Assert.Equal([PhotoFile("selfie-level-2")], Directory.GetFiles(Path.Combine(_data, PhotoStore.FolderName)));
    }

    [Fact]
    public void AFailedWriteKeepsThePreviousPhotoAndSaysSo()
    {
        var files = new FaultyFileLayer();
        var store = new PhotoStore(_data, files);
        store.Save("selfie-level-3", Png(1));
        // Switched on only after the first save, so there is an earlier photo that the failing one
        // could destroy.
        files.FailWrites = true;

        var e = Assert.Throws<IOException>(() => store.Save("selfie-level-3", Png(2)));

        Assert.Contains("could not be written", e.Message);
        Assert.Equal(Png(1), store.Read("selfie-level-3", out _));
        Assert.Single(Directory.GetFiles(Path.Combine(_data, PhotoStore.FolderName)));
    }

    /// <summary>
    /// A photo never taken is a normal state, so the problem stays null; damaged or unreadable
    /// files give null with a problem text.
    /// </summary>
    [Fact]
    public void AMissingPhotoReadsAsNoneWithoutAProblem()
    {
        var store = new PhotoStore(_data);

        Assert.Null(store.Read("selfie-level-4", out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// An empty file, plain text, a photo cut to 20 bytes whose start is intact, and one with the
    /// second letter of its chunk name changed. The third shows that a correct beginning is not
    /// enough.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Array.Empty<byte>(),
        "not a picture at all, just some text that was left here"u8.ToArray(),
        Png(3)[..20],
        Png(3).Select((b, i) => i == 13 ? (byte)'X' : b).ToArray(),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedPhotoReadsAsNoneWithAOneLineProblem(byte[] content)
    {
        // The file is written directly because Save refuses such bytes, and the folder is created
        // by hand because no Save has run.
        Directory.CreateDirectory(Path.Combine(_data, PhotoStore.FolderName));
        File.WriteAllBytes(PhotoFile("selfie-level-5"), content);

        Assert.Null(new PhotoStore(_data).Read("selfie-level-5", out var problem));

        Assert.NotNull(problem);
        Assert.Contains("damaged", problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void AnUnreadablePhotoReadsAsNoneWithAProblem()
    {
        var files = new FaultyFileLayer();
        var store = new PhotoStore(_data, files);
        store.Save("selfie-level-6", Png(1));
        files.FailReads = true;

        Assert.Null(store.Read("selfie-level-6", out var problem));
        Assert.Contains("cannot be read", problem);
    }

    /// <summary>
    /// Reading without a folder is quiet, but saving throws, so a caller cannot believe that a
    /// photo was kept.
    /// </summary>
    [Fact]
    public void WithoutADataFolderNothingIsKeptOrFound()
    {
        var store = new PhotoStore(null);

        Assert.False(store.CanKeepPhotos);
        Assert.Null(store.PathOf("selfie-level-1"));
        Assert.Null(store.Read("selfie-level-1", out var problem));
        Assert.Null(problem);
        Assert.Throws<IOException>(() => store.Save("selfie-level-1", Png(1)));
    }

    [Fact]
    public void BytesThatAreNotAPictureAreNotKept()
    {
        var store = new PhotoStore(_data);

        Assert.Throws<ArgumentException>(() => store.Save("selfie-level-1", [1, 2, 3]));
        Assert.False(File.Exists(PhotoFile("selfie-level-1")));
    }

    /// <summary>
    /// The rows cover an empty name, a path, a capital letter, a space, a leading dash and a dot.
    /// PathOf must refuse them itself, before a name becomes part of a path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../prefs")]
    [InlineData("Selfie")]
    [InlineData("a b")]
    [InlineData("-x")]
    [InlineData("photo.png")]
    public void ANameThatIsNotASafeFileNameIsRefused(string name)
    {
        Assert.False(PhotoName.IsValid(name));
        Assert.Throws<ArgumentException>(() => new PhotoStore(_data).PathOf(name));
    }

    [Fact]
    public void EachLevelHasItsOwnSelfieName()
    {
        Assert.Equal("selfie-level-1", PhotoName.ForLevel(1));
        Assert.Equal("selfie-level-11", PhotoName.ForLevel(11));
        // Ties the two rules together: names made by ForLevel must pass the check that the store
        // applies.
        Assert.True(PhotoName.IsValid(PhotoName.ForLevel(11)));
    }
}
