using Candid.Game.Office;
using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Game.Tests.Office;

/// <summary>
/// The shipped office over a data folder of its own: the gallery hangs a selfie for each level up to the last
/// one won, or up to the furthest level whose selfie is kept when that is further, as after the game's loop
/// has come round to replaying an early level.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class GalleryReachTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "candid-gallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private Driver Office(int levelsCompleted, int[] kept)
    {
        var log = new DebugLog();
        var world = new World(new WorldOptions
        {
            ContentRoot = ShippedContent.Root,
            Log = log,
            Preferences = PreferenceStore.Open(_data, log),
            DataDirectory = _data,
        });
        var store = PhotoDesk.Of(world).Store;
        foreach (int level in kept)
        {
            store.Save(PhotoName.ForLevel(level), PngHead());
        }
        world.Preferences.SetString("save", Helper.Serilaize(new SaveState { numberOfLevelsCompleted = levelsCompleted }));
        var office = new Driver(world, new GameRunner(world, fixedFrameTime: true)).ReadScenesWith(typeof(SaveManager).Assembly).Load("Start").Load("Office");
        office.Step(2);
        return office;
    }

    /// <summary>The signature and a header chunk's name: as much of a PNG as the store asks of a photo it keeps.</summary>
    private static byte[] PngHead()
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        return bytes;
    }

    [Theory]
    [InlineData(2, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 11)]
    [InlineData(2, new[] { 1, 2, 5 }, 5)]
    [InlineData(5, new[] { 1, 2, 3 }, 5)]
    [InlineData(3, new int[0], 3)]
    [InlineData(0, new int[0], 0)]
    public void TheGalleryHangsEverySelfieWonSoFarThoughAReplayLoweredTheRecord(int levelsCompleted, int[] kept, int hung)
    {
        using var office = Office(levelsCompleted, kept);
        office.Click("UI/Navigation/Gallery");
        office.Step(2);

        var room = office.Get<SimpleLocalOfficeController>("Room");
        int shown = room.selfies.Count(s => s.ActiveSelf);
        Assert.Equal(hung, shown);
        Assert.All(room.selfies.Take(hung), s => Assert.True(s.ActiveSelf));
        Assert.Equal(levelsCompleted, SaveManager.instance.state.numberOfLevelsCompleted);
    }

    /// <summary>A record that counts no level, beside selfies kept from earlier wins, shows the selfies and not the empty gallery's line.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEmptyGallerysLineShowsOnlyWithNoSelfieToHang(bool keptSelfie)
    {
        using var office = Office(0, keptSelfie ? [1] : []);
        office.Click("UI/Navigation/Gallery");
        office.Step(2);

        Assert.Equal(!keptSelfie, office.Find("UI/Gallery Panel/Empty").ActiveSelf);
        Assert.Equal(keptSelfie, office.Find("UI/Gallery Panel/Hint").ActiveSelf);
    }
}
