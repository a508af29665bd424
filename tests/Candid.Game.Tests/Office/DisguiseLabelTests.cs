/*
 * Plays the shipped scenes through their buttons and reads back the texts a player sees in the
 * disguise and gallery panels. Each test writes a save record into the preferences, loads the
 * Start scene, lets it reach the office, then presses through the panel. The label must follow
 * both ownership and the worn index in the record.
 */
using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Office;

/// <summary>The office's disguise view names each disguise and shows the worn one as worn, not as one more to wear.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class DisguiseLabelTests : IDisposable
{
    private readonly Driver _play = new Driver(new World(new WorldOptions { ContentRoot = ShippedContent.Root }))
        .ReadScenesWith(typeof(SaveManager).Assembly);

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// The record has to be in the preferences before Start loads, since that is where the game
    /// picks it up; the short run gives Start time to move on to the office.
    /// </summary>
    private void Open(SaveState record)
    {
        _play.World.Preferences.SetString(SaveManager.SaveKey, Helper.Serilaize(record));
        _play.World.Scenes.LoadNow("Start");
        _play.Run(0.1f);
        _play.Press("UI/Navigation/Disguises");
    }

    /// <summary>
    /// Returning the three values as one tuple lets a single assertion catch a label that disagrees
    /// with its button.
    /// </summary>
    private (string Name, string Wear, bool CanWear) Shown() => (
        _play.Get<Text>("UI/Disguise Panel/Name").text,
        _play.Get<Text>("UI/Disguise Panel/Wear/Label").text,
        _play.Get<Button>("UI/Disguise Panel/Wear").interactable);

    [Fact]
    public void TheWornDisguiseSaysWornAndAnotherOwnedOneOffersToBeWorn()
    {
        // Disguises 0 and 2 are owned and 0 is worn, so the walk meets a worn one, an unowned one
        // with no Wear button, and an owned one that can be worn.
        Open(new SaveState { hiddenObjects = [true, false, true, false, false, false] });
        Assert.Equal(("BOX", "WORN", false), Shown());

        _play.Press("UI/Disguise Panel/Next");
        Assert.Equal("BIN", _play.Get<Text>("UI/Disguise Panel/Name").text);
        Assert.False(_play.Find("UI/Disguise Panel/Wear").ActiveSelf);

        _play.Press("UI/Disguise Panel/Next");
        Assert.Equal(("BUSH", "WEAR", true), Shown());
        _play.Press("UI/Disguise Panel/Wear");
        Assert.Equal(("BUSH", "WORN", false), Shown());
        Assert.Equal(2, SaveManager.instance.state.hiddenObjectLevel);

        // Two steps back from 2 reach 0, which must offer WEAR again now that 2 is worn.
        _play.Press("UI/Disguise Panel/Previous");
        _play.Press("UI/Disguise Panel/Previous");
        Assert.Equal(("BOX", "WEAR", true), Shown());
    }

    [Fact]
    public void ADisguiseJustBoughtIsWornAtOnce()
    {
        Open(new SaveState { money = 500 });
        _play.Press("UI/Disguise Panel/Next");
        _play.Press("UI/Disguise Panel/Buy");

        Assert.Equal(("BIN", "WORN", false), Shown());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void TheGalleryBeforeAnyWinSaysWhereSelfiesComeFrom(int levelsWon, bool empty)
    {
        // The setup is repeated here because Open would press into the disguise panel instead of
        // the gallery.
        _play.World.Preferences.SetString(SaveManager.SaveKey, Helper.Serilaize(new SaveState { numberOfLevelsCompleted = levelsWon }));
        _play.World.Scenes.LoadNow("Start");
        _play.Run(0.1f);
        _play.Press("UI/Navigation/Gallery");
        _play.Step(2);

        Assert.Equal(empty, _play.Find("UI/Gallery Panel/Empty").ActiveSelf);
        Assert.Equal(!empty, _play.Find("UI/Gallery Panel/Hint").ActiveSelf);
        // The text is compared in both cases, even when the line is hidden after three wins.
        Assert.Equal(GalleryEmptyState.EmptyLine, _play.Get<Text>("UI/Gallery Panel/Empty").text);
    }
}
