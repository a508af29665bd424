/*
 * Tests the office's upgrade shot, prices and camera views on a small room built by OfficeFixture
 * instead of the shipped scene. A test hands the fixture a starting record, calls the room's
 * methods directly, advances time with Run and reads cameras, texts and the record. An upgrade is
 * paid for at once, but its visible effects follow at two, five and seven seconds, so the lengths
 * of the runs matter. The last test turns to the fixture's Screen, where a camera may belong to
 * two groups.
 */
using Candid.Game.Office;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Office;

[Collection(SaveManagerCollection.Name)]
public sealed class SimpleOfficeTests
{
    /// <summary>
    /// The runs add up to 1.95, 2.05, 4.95, 5.05, 6.95 and 7.15 seconds, so each delayed effect is
    /// checked just before and just after it is due.
    /// </summary>
    [Fact]
    public void TheUpgradeShotRunsAtZeroTwoFiveAndSevenSeconds()
    {
        using var office = new OfficeFixture(new SaveState { money = 250 }, simpleRoom: true);
        var room = office.Simple!;
        Assert.Equal("100", room.upgradeButtonText.text);
        Assert.True(room.upgradeButton.interactable);

        room.UpgradeOffice();
        Assert.Equal(10, room.upgradeCameras[0].Priority);
        Assert.Equal(8, room.mainCamera.Priority);
        Assert.Equal(0f, room.m_animator.Speed);
        Assert.Equal(150, office.Office.GetMoney());
        Assert.Equal("200", room.upgradeButtonText.text);

        office.Run(1.95f);
        Assert.False(room.officeUpgrades[0].ActiveSelf);
        office.Run(0.1f);
        Assert.True(room.officeUpgrades[0].ActiveSelf);

        office.Run(2.9f);
        // The level the room reports still lags behind the payment here; it rises only when the
        // shot's camera gives way at five seconds.
        Assert.Equal(0, room.GetOfficeLevel());
        office.Run(0.1f);
        Assert.Equal(1, room.GetOfficeLevel());
        Assert.Equal(1, office.Record.officeLevel);
        Assert.Equal(10, room.mainCamera.Priority);
        Assert.All(room.upgradeCameras, c => Assert.Equal(8, c.Priority));

        office.Run(1.9f);
        Assert.Equal(0f, room.m_animator.Speed);
        office.Run(0.2f);
        Assert.Equal(1f, room.m_animator.Speed);
        // The shot is over, but 150 does not cover the second price of 200, so the button stays
        // asleep.
        Assert.False(room.upgradeButton.interactable);
    }

    /// <summary>The game closed at any moment of the upgrade shot keeps both the price and the upgrade, or neither.</summary>
    [Theory]
    [InlineData(-1f, 250, 0)]
    [InlineData(0f, 150, 1)]
    [InlineData(1f, 150, 1)]
    [InlineData(2.5f, 150, 1)]
    [InlineData(4.9f, 150, 1)]
    [InlineData(6f, 150, 1)]
    public void ClosingTheGameDuringTheUpgradeShotKeepsThePriceAndTheUpgradeTogether(float closedAt, int money, int officeLevel)
    {
        // Not a using declaration, because disposing the fixture is the closing under test and the
        // stored text is read after it. A negative time stands for closing without having bought
        // anything.
        var office = new OfficeFixture(new SaveState { money = 250 }, simpleRoom: true);
        if (closedAt >= 0f)
        {
            office.Simple!.UpgradeOffice();
            office.Run(closedAt);
        }
        office.Dispose();

        var stored = Helper.Deserialize<SaveState>(office.World.Preferences.GetString(SaveManager.SaveKey)!);
        Assert.Equal((money, officeLevel), (stored.money, stored.officeLevel));
        using var reopened = new OfficeFixture(stored, simpleRoom: true);
        // The stored level alone must bring back the bought pieces and the next price at once,
        // with no shot replayed.
        Assert.Equal(officeLevel, reopened.Simple!.officeUpgrades.Count(u => u.ActiveSelf));
        Assert.Equal(SimpleLocalOfficeController.UpgradePriceText(officeLevel), reopened.Simple.upgradeButtonText.text);
    }

    /// <summary>
    /// The first case is short of money, with 150 against a price of 400; the second has plenty but
    /// is already at level 10, the last one.
    /// </summary>
    [Theory]
    [InlineData(3, 150)]
    [InlineData(10, 5000)]
    public void AnUpgradeThatCannotBeMadeChangesNothing(int officeLevel, int money)
    {
        using var office = new OfficeFixture(new SaveState { officeLevel = officeLevel, money = money }, simpleRoom: true);
        var room = office.Simple!;
        Assert.False(room.upgradeButton.interactable);

        // Called directly, past the disabled button, so the method itself has to refuse. Eight
        // seconds then outlast any delayed step a started shot would have left behind.
        room.UpgradeOffice();
        office.Run(8f);

        Assert.Equal(money, office.Office.GetMoney());
        Assert.Equal(officeLevel, office.Record.officeLevel);
        Assert.Equal(officeLevel, room.GetOfficeLevel());
        Assert.Equal(officeLevel == 10 ? "MAX" : "400", room.upgradeButtonText.text);
    }

    /// <summary>
    /// The price at level 9 is (9 + 1) * 100 = 1000, which the record just covers. The text turns
    /// to MAX with the purchase, though the shot has yet to run.
    /// </summary>
    [Fact]
    public void TheLastUpgradeLeavesTheButtonSayingMax()
    {
        using var office = new OfficeFixture(new SaveState { officeLevel = 9, money = 1000 }, simpleRoom: true);
        Assert.Equal("1000", office.Simple!.upgradeButtonText.text);
        office.Simple.UpgradeOffice();
        Assert.Equal("MAX", office.Simple.upgradeButtonText.text);
        office.Run(8f);
        Assert.Equal(10, office.Record.officeLevel);
        Assert.False(office.Simple.upgradeButton.interactable);
    }

    [Fact]
    public void BoughtUpgradesStandInPlaceAndTheLevelIsLogged()
    {
        using var office = new OfficeFixture(new SaveState { officeLevel = 3 }, simpleRoom: true);
        var room = office.Simple!;
        Assert.Equal(3, room.officeUpgrades.Count(u => u.ActiveSelf));
        // Contains looks for a whole log line here, so the level must be logged as a bare "3".
        Assert.Contains("3", office.World.Log.RecentLines);
        Assert.Equal("400", room.upgradeButtonText.text);
    }

    /// <summary>
    /// The chosen view's camera gets 10 and the other two 8. Selfies take touches only in the
    /// gallery, and leaving the disguises must hide the one on show, which the fixture reports as
    /// -1.
    /// </summary>
    [Fact]
    public void TheViewsSetTheirCameraPriorities()
    {
        using var office = new OfficeFixture(new SaveState(), simpleRoom: true);
        var room = office.Simple!;
        (int, int, int) Priorities() => (room.mainCamera.Priority, room.galleryCamera.Priority, room.objectCamera.Priority);

        room.GoToGallery();
        Assert.Equal((8, 10, 8), Priorities());
        Assert.True(room.selfieTouchController.Enabled);
        room.GoToObjects();
        Assert.Equal((8, 8, 10), Priorities());
        Assert.False(room.selfieTouchController.Enabled);
        Assert.Equal(0, office.ShownDisguise());
        room.GoToOffice();
        Assert.Equal((10, 8, 8), Priorities());
        Assert.Equal(-1, office.ShownDisguise());
        office.Run(2.1f);
        Assert.Equal(1f, room.m_animator.Speed);
    }

    [Fact]
    public void TheScreenSwitchesSetTheGroupsInOrder()
    {
        using var office = new OfficeFixture(new SaveState());
        var screen = office.Screen;
        var scene = office.Scene;
        var play = scene.CreateObject("Play").AddComponent<Candid.Platform.Rendering.VirtualCamera>();
        var shared = scene.CreateObject("Shared").AddComponent<Candid.Platform.Rendering.VirtualCamera>();
        // The shared camera is in both groups, so its priority shows which group was set last: 9
        // on the play screen, where the selfie group is lowered after the play group is raised,
        // and 10 on the selfie screen.
        screen.playCams.AddRange([play, shared]);
        screen.selfieCams.Add(shared);

        screen.SwitchToHiddenScreen();
        Assert.Equal(9, play.Priority);
        Assert.Equal(9, shared.Priority);
        screen.SwitchToPlayScreen();
        Assert.Equal(10, play.Priority);
        Assert.Equal(9, shared.Priority);
        screen.SwitchToSelfieScreen();
        Assert.Equal(10, shared.Priority);
        _ = EngineObject.Exists(play);
    }
}
