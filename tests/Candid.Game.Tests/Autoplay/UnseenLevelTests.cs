namespace Candid.Game.Tests.Autoplay;

/// <summary>
/// The automatic player wins levels it was never shown: mirrored left to right, and with the patrols'
/// points moved, opened from a file under the level's own name.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class UnseenLevelTests : IDisposable
{
    private readonly SceneVariants _variants = new();

    public void Dispose() => _variants.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(11)]
    public void AMirroredLevelIsWon(int level)
    {
        var name = $"Level {level}";
        using var run = AutoplayRun.Play(name, _variants.Mirrored(name));

        Assert.True(run.Report.Won, run.Report.Failure);
        Assert.Equal(name, run.Report.Level);
        Assert.Equal("Office", run.SceneName);
        Assert.Equal(100, run.Record.money);
    }

    [Theory]
    [InlineData(2, 0.3f)]
    [InlineData(5, 0.25f)]
    [InlineData(8, 0.2f)]
    public void ALevelWithItsPatrolsMovedIsWon(int level, float share)
    {
        var name = $"Level {level}";
        using var run = AutoplayRun.Play(name, _variants.PatrolsMoved(name, share));

        Assert.True(run.Report.Won, run.Report.Failure);
        Assert.Equal("Office", run.SceneName);
    }

    [Fact]
    public void AGuardThatLeavesNoWayPastIsSprayedWithTheGasAndTheLevelIsWon()
    {
        using var run = AutoplayRun.Play("Level 1", _variants.Barred());

        Assert.True(run.Report.Won, run.Report.Failure);
        Assert.Equal(["Gas"], run.Report.ItemsUsed);
        Assert.Equal("Office", run.SceneName);
        Assert.Equal(100, run.Record.money);
    }

    [Fact]
    public void ACaughtPlayerPressesRetryAndPlaysTheLevelAgainCountingEveryAttempt()
    {
        using var run = AutoplayRun.Play("Level 1", _variants.Ambushed());

        Assert.InRange(run.Report.Attempts, 2, Candid.Game.Autoplay.Autoplayer.MaxAttempts);
        // Each press of Retry reported a loss and counted the attempt; a win counts once more.
        Assert.Equal(run.Report.Attempts + (run.Report.Won ? 1 : 0), run.Record.levelCount);
        if (run.Report.Won)
        {
            Assert.Equal("Office", run.SceneName);
        }
        else
        {
            Assert.Contains("caught", run.Report.Failure, StringComparison.Ordinal);
            Assert.Equal(0, run.Record.money);
        }
    }
}
