/*
 * Runs the disguise browser and the selfie gallery in an office built in code, calling the room
 * controller directly instead of pressing buttons. Most tests take a flag choosing the room kind,
 * so both controllers must meet the same expectations. A test seeds a save record through the
 * fixture, calls RefreshHiddenObject to show the worn disguise, steps with next and previous, then
 * compares the shown object, the buttons and the live record.
 */
using Candid.Game.Office;

namespace Candid.Game.Tests.Office;

[Collection(SaveManagerCollection.Name)]
public sealed class DisguiseBrowserTests
{
    /// <summary>
    /// False builds a LocalOfficeController room and true a SimpleLocalOfficeController room.
    /// </summary>
    public static TheoryData<bool> RoomKinds => new() { false, true };

    [Theory]
    [MemberData(nameof(RoomKinds))]
    public void BrowsingWrapsAroundTheSixDisguises(bool simple)
    {
        using var office = new OfficeFixture(new SaveState(), simple);
        office.Room.RefreshHiddenObject();
        // A fresh record wears disguise 0, so one step back from it must land on the last index,
        // 5, and one step forward must return to 0.
        office.Room.SwitchToPreviousHiddenObject();
        Assert.Equal(5, office.ShownDisguise());
        office.Room.SwitchToNextHiddenObject();
        Assert.Equal(0, office.ShownDisguise());
        Assert.Single(office.Disguises, d => d.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(RoomKinds))]
    public void BuyingLightsTheDisguiseMarksTheRecordSelectsItAndSwapsTheButtons(bool simple)
    {
        using var office = new OfficeFixture(new SaveState { money = 500 }, simple);
        // The reference is taken before the purchase, so the later checks also prove that buying
        // changes this same record in place.
        var record = office.Record;
        office.Room.RefreshHiddenObject();
        // Three steps from disguise 0 reach disguise 3, priced 200 in the fixture; 500 covers it
        // and leaves 300.
        for (int i = 0; i < 3; i++)
        {
            office.Room.SwitchToNextHiddenObject();
        }
        Assert.True(office.BuyButton.GameObject.ActiveSelf);
        Assert.True(office.BuyButton.interactable);
        Assert.Equal("200", office.Room.buyButtonPrice.text);

        office.Room.BuyHiddenObject();

        Assert.Equal(300, office.Office.GetMoney());
        Assert.Equal(300, record.money);
        Assert.True(record.hiddenObjects[3]);
        Assert.Equal(new[] { true, false, false, true, false, false }, record.hiddenObjects);
        Assert.Equal(3, record.hiddenObjectLevel);
        Assert.False(office.BuyButton.GameObject.ActiveSelf);
        Assert.True(office.SelectButton.GameObject.ActiveSelf);
        Assert.Same(office.Light, office.Disguises[3].GetComponent<Disguisse>()!.m_meshRenderer.SharedMaterial);
        // Disguise 4 was not bought, so it must stay dark: the purchase may relight disguise 3 but
        // not its neighbours.
        Assert.Same(office.Dark, office.Disguises[4].GetComponent<Disguisse>()!.m_meshRenderer.SharedMaterial);
    }

    [Theory]
    [MemberData(nameof(RoomKinds))]
    public void ADisguiseTheBalanceDoesNotCoverCannotBeBought(bool simple)
    {
        using var office = new OfficeFixture(new SaveState { money = 120 }, simple);
        office.Room.RefreshHiddenObject();
        office.Room.SwitchToNextHiddenObject();
        office.Room.SwitchToNextHiddenObject();
        Assert.False(office.BuyButton.interactable);

        // The call bypasses the disabled button, so the refusal has to come from the method
        // itself: disguise 2 costs 150 and the balance is 120.
        office.Room.BuyHiddenObject();

        Assert.Equal(120, office.Office.GetMoney());
        Assert.False(office.Record.hiddenObjects[2]);
        Assert.Equal(0, office.Record.hiddenObjectLevel);
    }

    [Theory]
    [MemberData(nameof(RoomKinds))]
    public void ASelectionIsWrittenAtOnceAndBrowsingAloneNeverChangesIt(bool simple)
    {
        var record = new SaveState { money = 0, hiddenObjectLevel = 2 };
        record.hiddenObjects[2] = true;
        record.hiddenObjects[4] = true;
        using var office = new OfficeFixture(record, simple);

        office.Room.RefreshHiddenObject();
        Assert.Equal(2, office.ShownDisguise());
        // Two steps take the view from 2 to 4 while the record stays at 2; Select then writes 4,
        // and the step back to 3 leaves that alone.
        office.Room.SwitchToNextHiddenObject();
        office.Room.SwitchToNextHiddenObject();
        Assert.Equal(2, office.Record.hiddenObjectLevel);

        office.Room.Select();
        Assert.Equal(4, office.Record.hiddenObjectLevel);
        office.Room.SwitchToPreviousHiddenObject();
        Assert.Equal(4, office.Record.hiddenObjectLevel);

        // A refresh drops the browsed position, 3, and returns to the recorded one, 4.
        office.Room.RefreshHiddenObject();
        Assert.Equal(4, office.ShownDisguise());
        Assert.True(office.SelectButton.GameObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(RoomKinds))]
    public void AnOwnedDisguiseNeverOffersItselfForSaleWhenTheOfficeOpens(bool simple)
    {
        // No refresh is called here, so the buttons and the price of 0 come from the opening
        // alone.
        using var office = new OfficeFixture(new SaveState(), simple);
        Assert.True(office.SelectButton.GameObject.ActiveSelf);
        Assert.False(office.BuyButton.GameObject.ActiveSelf);
        Assert.Equal("0", office.Room.buyButtonPrice.text);
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(false, 4, 4)]
    [InlineData(true, 4, 4)]
    [InlineData(true, 9, 6)]
    public void TheGalleryShowsOneSelfiePerLevelWon(bool simple, int completed, int shown)
    {
        using var office = new OfficeFixture(new SaveState { numberOfLevelsCompleted = completed }, simple);
        // The simple room is sent to its gallery before counting; the other kind is expected to
        // show its selfies from the opening. Nine wins still show six, because the fixture hangs
        // six selfie objects.
        if (simple)
        {
            office.Simple!.GoToGallery();
        }
        Assert.Equal(shown, office.Room.selfies.Count(s => s.ActiveSelf));
        // The count alone would accept gaps; this loop requires the lit selfies to be the first
        // ones in the list.
        for (int i = 0; i < shown; i++)
        {
            Assert.True(office.Room.selfies[i].ActiveSelf);
        }
    }
}
