/*
 * Checks the desk that passes photo requests from the game to whoever takes them and counts
 * deliveries per photo name. A request waits in a single slot until TryTakeRequest empties it, and
 * each Delivered call raises that name's version. Most tests use a store without a folder, since
 * nothing is saved.
 */
using Candid.Platform.Photos;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Photos;

public sealed class PhotoDeskTests
{
    [Fact]
    public void ARequestIsHandedOutOnceAndALaterOneReplacesAnEarlierOne()
    {
        var desk = new PhotoDesk(new PhotoStore(null));
        Assert.False(desk.TryTakeRequest(out _));

        desk.Request("selfie-level-1");
        desk.Request("selfie-level-2");

        Assert.True(desk.TryTakeRequest(out var name));
        Assert.Equal("selfie-level-2", name);
        Assert.False(desk.TryTakeRequest(out _));
        Assert.Null(desk.Pending);
    }

    /// <summary>
    /// Versions start at 0 for a name never delivered, so a changed number tells a reader that its
    /// copy is outdated.
    /// </summary>
    [Fact]
    public void EachDeliveryMakesANewVersionOfThatPhotoOnly()
    {
        var desk = new PhotoDesk(new PhotoStore(null));

        desk.Delivered("selfie-level-1");
        desk.Delivered("selfie-level-1");

        Assert.Equal(2, desk.VersionOf("selfie-level-1"));
        Assert.Equal(0, desk.VersionOf("selfie-level-2"));
    }

    [Fact]
    public void ARequestMustNameAPhoto() =>
        Assert.Throws<ArgumentException>(() => new PhotoDesk(new PhotoStore(null)).Request("../x"));

    /// <summary>
    /// Of must return the same desk for one world on repeated calls, or requests would get lost
    /// between callers.
    /// </summary>
    [Fact]
    public void EachWorldHasItsOwnDeskOverItsOwnDataFolder()
    {
        using var a = new World(new WorldOptions { DataDirectory = "data-a" });
        using var b = new World();

        Assert.Same(PhotoDesk.Of(a), PhotoDesk.Of(a));
        Assert.NotSame(PhotoDesk.Of(a), PhotoDesk.Of(b));
        Assert.Equal(Path.Combine("data-a", PhotoStore.FolderName), PhotoDesk.Of(a).Store.Folder);
        Assert.False(PhotoDesk.Of(b).Store.CanKeepPhotos);
    }
}
