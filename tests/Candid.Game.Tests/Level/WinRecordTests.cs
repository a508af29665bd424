/*
 * Wins Level 7 by calling Flash on the fixture's screens, then ends the game at different moments
 * and reads the stored save back through Stored. Disposing the fixture stands for closing the
 * game, so the tests dispose it by hand and read the preferences afterwards.
 */
using Candid.Game.Office;
using Candid.Platform.Services;

namespace Candid.Game.Tests.Level;

/// <summary>The won level reaches the stored record once, whether the player presses CONTINUE or the game stops on the finish panel.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class WinRecordTests
{
    /// <summary>
    /// The win adds 100 money and one to each counter, so 40, 6 and 3 become 140, 7 and 4. A win
    /// credited twice would show as 240, 8 and 5.
    /// </summary>
    private const string Record = "<SaveState><numberOfLevelsCompleted>6</numberOfLevelsCompleted><money>40</money><levelCount>3</levelCount></SaveState>";

    /// <summary>Closed before the shutter: nothing won; from the shutter to the continue button and on: the win.</summary>
    [Theory]
    [InlineData(-1f, 40, 6, 3)]
    [InlineData(0f, 140, 7, 4)]
    [InlineData(0.5f, 140, 7, 4)]
    [InlineData(3f, 140, 7, 4)]
    [InlineData(8f, 140, 7, 4)]
    public void ClosingTheGameOnTheFinishPanelKeepsTheWin(float closedAt, int money, int levelReached, int levelCount)
    {
        var level = new LevelFixture("Level 7", savedRecord: Record);
        level.Step(1);
        // A negative time means the shutter never fires, so the record must stay as it was.
        if (closedAt >= 0f)
        {
            level.Screens.Flash();
            level.Run(closedAt);
        }
        level.Dispose();

        Assert.Equal((money, levelReached, levelCount), Stored(level));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ContinueAfterAPauseOrAStopAfterContinueCreditsTheWinOnce(bool pausedFirst)
    {
        var level = new LevelFixture("Level 7", savedRecord: Record);
        level.Step(1);
        level.Screens.Flash();
        level.Run(6f);
        if (pausedFirst)
        {
            level.World.SetApplicationPaused(true);
            // The pause alone must already store the win, and continuing afterwards must not add
            // it again.
            Assert.Equal((140, 7, 4), Stored(level));
            level.World.SetApplicationPaused(false);
        }
        level.Screens.LoadOffice();
        // The second call acts as a repeated press of the button and must not credit the win or
        // report the finish twice.
        level.Screens.LoadOffice();
        level.Step(1);
        Assert.Equal("Office", level.World.Scenes.ActiveScene.Name);
        var analytics = level.AnalyticsClient;
        level.Dispose();

        Assert.Equal((140, 7, 4), Stored(level));
        Assert.Single(analytics.SentLines, l => l.Contains("level_finish", StringComparison.Ordinal));
    }

    private static (int Money, int Level, int Count) Stored(LevelFixture level)
    {
        var stored = Helper.Deserialize<SaveState>(level.World.Preferences.GetString(SaveManager.SaveKey)!);
        return (stored.money, stored.numberOfLevelsCompleted, stored.levelCount);
    }
}
