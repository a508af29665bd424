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
}
