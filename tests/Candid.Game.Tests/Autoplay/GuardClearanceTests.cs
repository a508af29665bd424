using Candid.Game.Autoplay;

namespace Candid.Game.Tests.Autoplay;

/// <summary>
/// On the levels whose way in runs past a bodyguard at close quarters, the automatic player keeps its
/// floor from every standing bodyguard, walking or hidden, all the way to the selfie, and still wins;
/// where the only way runs nearer than it would like, it takes it rather than not at all.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class GuardClearanceTests : IDisposable
{
    private readonly SceneVariants _variants = new();

    public void Dispose() => _variants.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(11)]
    public void TheRouteInKeepsTheFloorFromEveryStandingBodyguard(int level)
    {
        using var run = AutoplayRun.Play($"Level {level}");

        Assert.True(run.Report.Won, run.Report.Failure);
        Assert.NotNull(run.Report.ClosestGuardApproach);
        Assert.True(run.Report.ClosestGuardApproach >= ConeOracle.GuardFloor,
            $"a bodyguard came within {run.Report.ClosestGuardApproach:F2} m of the player, centre to centre");
    }

    [Fact]
    public void APassageThatOnlyLeavesRoomNearerThanPreferredIsStillWonAtTheFloor()
    {
        using var run = AutoplayRun.Play("Level 1", _variants.Passage());

        Assert.True(run.Report.Won, run.Report.Failure);
        Assert.Empty(run.Report.ItemsUsed);
        Assert.InRange(run.Report.ClosestGuardApproach!.Value, ConeOracle.GuardFloor, ConeOracle.GuardRoom);
    }
}
