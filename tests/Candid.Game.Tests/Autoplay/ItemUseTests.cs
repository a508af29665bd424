using Candid.Game.Autoplay;

namespace Candid.Game.Tests.Autoplay;

/// <summary>
/// Where stealth alone finds no way, the automatic player takes the guard that bars it out with an
/// item: a lane too narrow to pass a guard that walks up and down it, with the banana peel or a
/// manhole cover on its beat. Played first with no items allowed, the same level is lost, so the win
/// is the item's doing. A guard that gives chase from the start is led over a manhole it falls into.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ItemUseTests : IDisposable
{
    private readonly SceneVariants _variants = new();

    public void Dispose() => _variants.Dispose();

    [Theory]
    [InlineData("Banana")]
    [InlineData("Manhole")]
    public void AGuardNoStealthyWayGetsPastIsTakenOutWithTheItemAndTheLevelIsWon(string item)
    {
        var lane = _variants.Lane(item);
        using (var stealthOnly = AutoplayRun.Play("Level 1", lane, items: AutoplayItems.None))
        {
            Assert.False(stealthOnly.Report.Won);
            Assert.NotEqual(string.Empty, stealthOnly.Report.Failure);
            Assert.Empty(stealthOnly.Report.ItemsUsed);
            Assert.Equal(0, stealthOnly.Record.money);
        }

        using var run = AutoplayRun.Play("Level 1", lane);

        Assert.True(run.Report.Won, run.Report.Failure);
        Assert.Equal([item], run.Report.ItemsUsed);
        Assert.Equal("Office", run.SceneName);
        Assert.Equal(100, run.Record.money);
    }

    [Theory]
    [InlineData("Banana")]
    [InlineData("Manhole")]
    public void TheLaneMirroredIsWonWithTheItemToo(string item)
    {
        using var run = AutoplayRun.Play("Level 1", _variants.Lane(item, mirrored: true));

        Assert.True(run.Report.Won, run.Report.Failure);
        Assert.Equal([item], run.Report.ItemsUsed);
        Assert.Equal("Office", run.SceneName);
    }

    [Fact]
    public void AGuardThatGivesChaseFromTheStartIsLedOverTheManholeAndFallsIn()
    {
        var chased = _variants.Chased();
        using (var withoutItems = AutoplayRun.Play("Level 1", chased, items: AutoplayItems.None))
        {
            Assert.False(withoutItems.Report.Won);
            Assert.Empty(withoutItems.Report.ItemsUsed);
        }

        using var run = AutoplayRun.Play("Level 1", chased);

        Assert.True(run.Report.Won, run.Report.Failure);
        Assert.Equal(1, run.Report.Attempts);
        Assert.Equal(["Manhole"], run.Report.ItemsUsed);
        Assert.Equal("Office", run.SceneName);
    }

    [Fact]
    public void APeelWithNoPlaceToTripTheGuardIsPutDownAndTheLevelGivenUpWithTheReason()
    {
        // The beat shortened so far that the guard all but stands: no peel lands in its way unseen.
        using var run = AutoplayRun.Play("Level 1", _variants.Lane("Banana", patrolShare: 0.35f));

        Assert.False(run.Report.Won);
        Assert.Equal(1, run.Report.Attempts);
        Assert.Contains("no way past the guards", run.Report.Failure, StringComparison.Ordinal);
        Assert.False(run.World.FindComponent<Candid.Game.Level.PlayerController>()!.isHoldingObject);
    }
}
