/*
 * Plays each level through AutoplayRun.Play, which returns only once the run has ended, and then
 * checks the report, the active scene and the saved record.
 */
namespace Candid.Game.Tests.Autoplay;

/// <summary>The automatic player wins every shipped level from the scene alone, within the level's time.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class AutoplayLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void EachShippedLevelIsWonAndEndsInTheOfficeWithTheReward(int level)
    {
        using var run = AutoplayRun.Play($"Level {level}");

        // The report's failure text is the assertion message, so a lost level says why.
        Assert.True(run.Report.Won, run.Report.Failure);
        Assert.Equal("Office", run.SceneName);
        Assert.Equal(100, run.Record.money);
        // Each run starts with in-memory preferences and plays just one level, yet the count must
        // equal that level's number: 7 after Level 7, not 1.
        Assert.Equal(level, run.Record.numberOfLevelsCompleted);
        Assert.InRange(run.Report.GameTimeToSelfie!.Value, 1f, 120f);
        Assert.True(run.Report.ClosestConeApproach >= 0f);
        Assert.Equal(1, run.Report.Attempts);
    }
}
