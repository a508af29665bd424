/*
 * Covers the office controller's money, upgrades, timed room construction and level loading on the
 * code-built office. Tests seed a record, call the controller, advance time with Run or Step, and
 * compare the controller, the screen and the live or stored record. Spending must be covered by
 * the balance whatever state the buttons are in. Construction tests depend on elapsed time, so
 * their Run lengths bracket the moments at which things change.
 */
using Candid.Game.Office;
using Candid.Platform.Services;

namespace Candid.Game.Tests.Office;

[Collection(SaveManagerCollection.Name)]
public sealed class OfficeControllerTests
{
    /// <summary>
    /// Up to ten wins the next level is the count plus one. The rows beyond that wrap round: 11
    /// gives 11 % 10 + 1 = 2, 15 gives 6 and 20 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(1, "Level 2")]
    [InlineData(9, "Level 10")]
    [InlineData(10, "Level 11")]
    [InlineData(11, "Level 2")]
    [InlineData(15, "Level 6")]
    [InlineData(20, "Level 1")]
    public void LoadLevelSavesAndOpensTheLevelAfterTheLastOneWon(int completed, string expected)
    {
        using var office = new OfficeFixture(new SaveState { numberOfLevelsCompleted = completed, money = 500 });
        office.Office.ReduceMoney(300);

        office.Office.LoadLevel();
        office.Step();

        Assert.Equal(expected, office.World.Scenes.ActiveScene.Name);
        // The balance is read from the stored string, not the live record, so it is 200 only if
        // LoadLevel saved after the 300 was taken.
        Assert.Equal(200, Helper.Deserialize<SaveState>(office.World.Preferences.GetString("save")!).money);
    }

    [Fact]
    public void OpeningTakesMoneyAndLevelsFromTheRecordAndShowsTheBalance()
    {
        using var office = new OfficeFixture(new SaveState { money = 320, hiddenObjectLevel = 2 });
        Assert.Equal(320, office.Office.GetMoney());
        Assert.Equal("320", office.Screen.moneyText.text);
        Assert.Equal(150, office.Office.moneyRequiredForHiddenObjectUpgrade);
    }

    [Fact]
    public void TheHiddenObjectPriceFollowsTheLevelAfterEachUpgrade()
    {
        // Levels 2 and 3 both cost 150 and level 4 costs 200, so the balance goes 1000, 850, 700
        // and the quoted price changes only after the second upgrade.
        using var office = new OfficeFixture(new SaveState { money = 1000, hiddenObjectLevel = 2 });
        office.Office.UpgradeHiddenObjectLevel();
        Assert.Equal(3, office.Office.GetHiddenObjectLevel());
        Assert.Equal(150, office.Office.moneyRequiredForHiddenObjectUpgrade);
        Assert.Equal(850, office.Office.GetMoney());

        office.Office.UpgradeHiddenObjectLevel();
        Assert.Equal(200, office.Office.moneyRequiredForHiddenObjectUpgrade);
        Assert.Equal(700, office.Record.money);
        // Each successful upgrade gives one rigid impact, hence two.
        Assert.Equal(2, office.World.GetSystem<Haptics>().RigidImpactCount);
    }

    [Fact]
    public void AHiddenObjectUpgradeReachesTheStoredRecordWithItsPrice()
    {
        // The fixture is disposed by hand, without a using declaration, because the stored string
        // is read after the office has closed.
        var office = new OfficeFixture(new SaveState { money = 1000, hiddenObjectLevel = 2 });
        office.Office.UpgradeHiddenObjectLevel();
        Assert.Equal(3, office.ShownDisguise());
        office.Dispose();

        var stored = Helper.Deserialize<SaveState>(office.World.Preferences.GetString(SaveManager.SaveKey)!);
        Assert.Equal((850, 3), (stored.money, stored.hiddenObjectLevel));
    }

    [Fact]
    public void TheConstructionRunsAtZeroOneEightAndTwoThreeSeconds()
    {
        using var office = new OfficeFixture(new SaveState { money = 120 }, rooms: 2);
        office.Office.UpgradeOfficeLevel();
        Assert.False(office.Screen.officePanel.ActiveSelf);
        Assert.True(office.Transitions[0].ActiveSelf);

        // At 1.75 seconds the swap has not happened. By 1.85 it has: the level rises, 120 - 50
        // leaves 70, and the second room takes over from the first. The panel stays hidden until
        // 2.3 seconds, so it is still off here and back at 2.35.
        office.Run(1.75f);
        Assert.Equal(0, office.Record.officeLevel);
        office.Run(0.1f);
        Assert.Equal(1, office.Record.officeLevel);
        Assert.Equal(70, office.Office.GetMoney());
        Assert.Equal(50, office.Office.moneyRequiredForOfficeUpgrade);
        Assert.False(office.Rooms[0].Enabled);
        Assert.True(office.Rooms[1].Enabled);
        Assert.False(office.Rooms[0].cameras[0].GameObject.ActiveSelf);
        Assert.Equal(1, office.World.GetSystem<Haptics>().RigidImpactCount);
        Assert.False(office.Screen.officePanel.ActiveSelf);

        office.Run(0.5f);
        Assert.True(office.Screen.officePanel.ActiveSelf);
    }

    [Fact]
    public void AnUpgradeTheBalanceDoesNotCoverDoesNothingWhateverTheButtons()
    {
        using var office = new OfficeFixture(new SaveState { money = 40, hiddenObjectLevel = 1 }, rooms: 2);
        // The button is forced on so that the refusal must come from the upgrade methods: 40 does
        // not cover the office price of 50.
        office.Screen.officeUpgradeButton.interactable = true;

        office.Office.UpgradeOfficeLevel();
        office.Office.UpgradeHiddenObjectLevel();
        // Three seconds is longer than a whole construction, so one started by mistake would have
        // raised the level by now.
        office.Run(3f);

        Assert.Equal(40, office.Office.GetMoney());
        Assert.Equal(0, office.Record.officeLevel);
        Assert.Equal(1, office.Office.GetHiddenObjectLevel());
        Assert.True(office.Screen.officePanel.ActiveSelf);
        // Despite their names, these calls set the buttons from the balance, so with 40 both end
        // up disabled.
        office.Office.TurnOnUpgradeOfficeButton();
        office.Office.TurnOnUpgradeHiddenObjectButton();
        Assert.False(office.Screen.officeUpgradeButton.interactable);
        Assert.False(office.Screen.hiddenObjectUpgradeButton.interactable);
    }

    [Fact]
    public void ASecondPressDuringAConstructionStartsNoSecondOne()
    {
        // Three rooms leave space for a second construction, so it is the running one that blocks
        // the press and not a lack of rooms. One payment leaves 450.
        using var office = new OfficeFixture(new SaveState { money = 500 }, rooms: 3);
        office.Office.UpgradeOfficeLevel();
        office.Run(0.5f);
        office.Office.UpgradeOfficeLevel();
        office.Run(3f);
        Assert.Equal(1, office.Record.officeLevel);
        Assert.Equal(450, office.Office.GetMoney());
    }

    /// <summary>
    /// Spending the exact balance and spending zero both succeed. A negative amount is refused, as
    /// subtracting -30 from 120 would otherwise raise the balance to 150.
    /// </summary>
    [Theory]
    [InlineData(120, 120, true, 0)]
    [InlineData(120, 0, true, 120)]
    [InlineData(120, 121, false, 120)]
    [InlineData(120, -30, false, 120)]
    [InlineData(0, 1, false, 0)]
    public void ASpendIsPaidOnlyWhenTheBalanceCoversIt(int balance, int amount, bool paid, int left)
    {
        using var office = new OfficeFixture(new SaveState { money = balance });

        Assert.Equal(paid, office.Office.TrySpend(amount));

        Assert.Equal(left, office.Office.GetMoney());
        Assert.Equal(left, office.Record.money);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), office.Screen.moneyText.text);
    }

    [Fact]
    public void APaymentByNameNeverTakesTheBalanceBelowZero()
    {
        using var office = new OfficeFixture(new SaveState { money = 80 });
        // An uncovered payment is dropped whole, not cut down to what is left: 100 against 80
        // leaves 80, and the exact 80 then leaves zero.
        office.Office.ReduceMoney(100);
        Assert.Equal(80, office.Office.GetMoney());
        office.Office.ReduceMoney(80);
        Assert.Equal(0, office.Record.money);
    }

    [Fact]
    public void ABalanceSpentDuringTheConstructionStopsItAndTheRoomStaysAsItWas()
    {
        using var office = new OfficeFixture(new SaveState { money = 120 }, rooms: 2);
        office.Office.UpgradeOfficeLevel();
        office.Run(0.5f);
        // This spend succeeds only because the construction has not yet taken its 50. The balance
        // is checked again at the swap, where the remaining 20 is too little, so the level, the
        // room and the haptics stay untouched.
        Assert.True(office.Office.TrySpend(100));

        office.Run(2f);

        Assert.Equal(20, office.Office.GetMoney());
        Assert.Equal(0, office.Record.officeLevel);
        Assert.True(office.Rooms[0].Enabled);
        Assert.Equal(0, office.World.GetSystem<Haptics>().RigidImpactCount);
    }

    [Fact]
    public void TheRoomThatOpensAfterAConstructionPricesItsDisguisesAgainstWhatIsLeft()
    {
        // Before the upgrade 140 would cover disguise 1 at 100; afterwards 90 does not. A disabled
        // button in the new room therefore shows that it was priced against the balance after
        // payment.
        using var office = new OfficeFixture(new SaveState { money = 140, hiddenObjectLevel = 1 }, rooms: 2);

        office.Office.UpgradeOfficeLevel();
        office.Run(2f);

        Assert.Equal(90, office.Office.GetMoney());
        Assert.True(office.Rooms[1].buyButton.GameObject.ActiveSelf);
        Assert.False(office.Rooms[1].buyButton.interactable);
    }

    [Fact]
    public void PausedRoomsStayStillForTwoSecondsAfterResume()
    {
        using var office = new OfficeFixture(new SaveState(), rooms: 2);
        office.Office.PauseAllAnimators();
        office.Office.ResumeAllAnimators();
        // The two runs bracket the two-second delay: at 1.9 seconds the speed is still 0, at 2.1
        // it is 1.
        office.Run(1.9f);
        Assert.All(office.Rooms, r => Assert.Equal(0f, r.m_animator.Speed));
        office.Run(0.2f);
        Assert.All(office.Rooms, r => Assert.Equal(1f, r.m_animator.Speed));
    }

    [Fact]
    public void AMissingRoomForTheOfficeLevelIsReportedOnceAndTheOpeningGoesOn()
    {
        // One room is built, so level 4 has no match. The balance text still being set shows that
        // the opening carried on past the missing room.
        using var office = new OfficeFixture(new SaveState { officeLevel = 4, money = 75 });
        Assert.Equal("75", office.Screen.moneyText.text);
        Assert.Single(office.World.Log.RecentLines, l => l.Contains("no room for office level 4"));
    }

    [Fact]
    public void ALevelSceneThatDoesNotExistLeavesThePlayerInTheOffice()
    {
        // With no level scenes registered, five wins ask for Level 6, which cannot load; the
        // active scene must stay the office.
        using var office = new OfficeFixture(new SaveState { numberOfLevelsCompleted = 5 }, withLevels: false);
        office.Office.LoadLevel();
        office.Step();
        Assert.Equal("Office", office.World.Scenes.ActiveScene.Name);
        Assert.Contains(office.World.Log.RecentLines, l => l.Contains("Cannot load scene 'Level 6'"));
    }

    [Theory]
    [InlineData(-150, "-150")]
    [InlineData(0, "0")]
    [InlineData(123456, "123456")]
    public void TheMoneyTextIsThePlainNumber(int amount, string expected)
    {
        using var office = new OfficeFixture(new SaveState());
        // The screen is called directly, so values a balance would not reach can be tried: the
        // minus sign is kept and no group separators are added.
        office.Screen.RefreshMoneyText(amount);
        Assert.Equal(expected, office.Screen.moneyText.text);
    }
}
