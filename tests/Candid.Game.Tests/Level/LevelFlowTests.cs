/*
 * Checks the end-of-level screens: the timed finish and lose panels, the trip to the office or
 * back into the same level, and the gas button. Each test builds its own LevelFixture, steps once,
 * calls level.Screens directly and then lets game time pass with Step, Run or WaitFor. Results are
 * read from the active flags of the screen objects, from level.Record and from the text stored
 * under "save". A scene load takes effect only on a later step, so the order of calls and steps
 * matters.
 */
namespace Candid.Game.Tests.Level;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the tests sharing this one never
/// overlap.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LevelFlowTests
{
    [Fact]
    public void TheContinueButtonOpensFiveAndATenthSecondsAfterTheFlash()
    {
        using var level = new LevelFixture();
        level.Step(1);
        float flashedAt = level.World.Time.Time;
        level.Screens.Flash();
        Assert.True(level.FlashAnimator.IsTriggerSet("Flash"));

        level.Run(0.05f);
        Assert.False(level.Screens.finishPanel.ActiveSelf);
        level.Run(0.1f);
        Assert.True(level.Screens.finishPanel.ActiveSelf);
        Assert.False(level.Screens.reward.ActiveSelf);

        Assert.True(level.WaitFor(() => level.Screens.continueButton.ActiveSelf, 10f), "timed out");
        // Precision 1 compares after rounding to one decimal: a drift of a few hundredths passes,
        // while 5.0 or 5.2 fails.
        Assert.Equal(5.1f, level.World.Time.Time - flashedAt, 1);
        Assert.True(level.Screens.reward.ActiveSelf);
        Assert.True(level.Screens.rewardNumber.ActiveSelf);
    }

    /// <summary>
    /// The photos come at 0 s and 3 s, the checks at 5.0 s and 5.2 s, on either side of the 5.1 s
    /// due from the first photo. The second photo thus neither shortens the wait nor restarts it,
    /// which would put the button at 8.1 s.
    /// </summary>
    [Fact]
    public void ASecondPhotoDoesNotOpenTheContinueButtonEarlier()
    {
        using var level = new LevelFixture();
        level.Step(1);
        level.Screens.Flash();
        level.Run(3f);
        level.Screens.Flash();
        level.Run(2f);
        Assert.False(level.Screens.continueButton.ActiveSelf);
        level.Run(0.2f);
        Assert.True(level.Screens.continueButton.ActiveSelf);
    }

    [Fact]
    public void TheRetryButtonOpensOneAndAHalfSecondsAfterTheLosePanel()
    {
        using var level = new LevelFixture();
        level.Step(1);
        float openedAt = level.World.Time.Time;
        level.Screens.OpenLosePanel();
        Assert.True(level.Screens.losePanel.ActiveSelf);
        level.Run(0.9f);
        Assert.False(level.Screens.wasted.ActiveSelf);
        Assert.True(level.WaitFor(() => level.Screens.wasted.ActiveSelf, 3f), "timed out");
        Assert.Equal(1f, level.World.Time.Time - openedAt, 1);
        Assert.True(level.WaitFor(() => level.Screens.retryButton.ActiveSelf, 3f), "timed out");
        Assert.Equal(1.5f, level.World.Time.Time - openedAt, 1);
    }

    [Fact]
    public void WinningLevelSevenRecordsSevenEvenOverANineAndStoresTheMoneyBeforeLeaving()
    {
        var record = "<SaveState><numberOfLevelsCompleted>9</numberOfLevelsCompleted><money>40</money></SaveState>";
        using var level = new LevelFixture("Level 7", savedRecord: record);
        level.Step(1);
        level.Screens.LoadOffice();

        // The 40 from the saved record plus 100 for the win.
        Assert.Equal(140, level.Record.money);
        // The number of the level just won replaces the stored one without taking the higher: 9
        // becomes 7.
        Assert.Equal(7, level.Record.numberOfLevelsCompleted);
        var stored = level.World.Preferences.GetString("save")!;
        Assert.Contains("<money>140</money>", stored);
        Assert.Contains("<numberOfLevelsCompleted>7</numberOfLevelsCompleted>", stored);
        Assert.Contains("<levelCount>2</levelCount>", stored);
        // The record is already stored while the old scene is still active; the change of scene
        // needs the next step.
        Assert.Equal("Level 7", level.World.Scenes.ActiveScene.Name);

        level.Step(1);
        Assert.Equal("Office", level.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ASceneNameWithoutANumberCountsAsLevelOneWithAWarning()
    {
        using var level = new LevelFixture("Level");
        level.Step(1);
        level.Screens.LoadOffice();

        Assert.Equal(100, level.Record.money);
        Assert.Equal(1, level.Record.numberOfLevelsCompleted);
        Assert.Contains("<numberOfLevelsCompleted>1</numberOfLevelsCompleted>", level.World.Preferences.GetString("save")!);
        Assert.Single(level.World.Log.RecentLines, l => l.Contains("has no number in its name"));
        Assert.Equal(0, level.World.Log.ErrorCount);
        level.Step(1);
        Assert.Equal("Office", level.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void RetryingLoadsTheSameLevelAtNormalSpeedWithTheAttemptCounted()
    {
        using var level = new LevelFixture("Level 3");
        level.Step(1);
        var firstHub = level.Hub;
        level.World.Time.TimeScale = 0.3f;
        level.Screens.ReloadLevel();
        Assert.Equal(1f, level.World.Time.TimeScale);
        level.Step(2);
        Assert.Equal("Level 3", level.World.Scenes.ActiveScene.Name);
        // The scene name is the same before and after, so the destroyed hub is what proves a real
        // reload.
        Assert.True(firstHub.IsDestroyed);
        Assert.Equal(2, level.Record.levelCount);
    }

    [Fact]
    public void TheGasButtonEmptiesWithTheSprayAndGreysOutWhenItIsUsedUp()
    {
        using var level = new LevelFixture();
        level.Step(1);
        level.Screens.RefreshFireImage(2f, 0.5f);
        // The fill is the share left: 1 - 0.5 / 2 = 0.75.
        Assert.Equal(0.75f, level.FireImage.fillAmount);
        level.Screens.DisableFireImage();
        Assert.False(level.FireButton.interactable);
        // Enabling after DisableFireImage does not revive the button: the fill stays hidden and
        // the background keeps the disabled colour.
        level.Screens.EnableFireImage();
        Assert.False(level.FireImage.GameObject.ActiveSelf);
        Assert.Equal(level.FireButton.disabledColor, level.FireBackground.color);
    }
}
