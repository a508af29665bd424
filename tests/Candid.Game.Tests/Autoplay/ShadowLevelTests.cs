using System.Numerics;
using Candid.Game.Autoplay;
using Candid.Game.Tests.Levels;

namespace Candid.Game.Tests.Autoplay;

/// <summary>
/// The shadow learns what the player did to the level: a peel laid or a cover opened on a guard's
/// beat, played in at the step it was made, takes the guard out in the prediction from when it gets
/// there, and leaves the steps before the change as they were.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ShadowLevelTests : IDisposable
{
    private const int Horizon = 800;

    private readonly SceneVariants _variants = new();

    public void Dispose() => _variants.Dispose();

    [Theory]
    [InlineData("Banana", 150)]
    [InlineData("Manhole", 100)]
    public void AChangePlayedIntoTheShadowTakesOutTheGuardThatWalksIntoIt(string item, int changeStep)
    {
        using var shadow = ShadowLevel.Open(LevelSession.ContentRoot, _variants.Lane(item), seed: 1);
        shadow.EnsureStep(Horizon);
        var timeline = shadow.Timeline;
        int cone = LaneGuardCone(timeline);
        int guard = timeline.OwnerOf(cone);
        var before = Enumerable.Range(0, Horizon + 1).Select(s => timeline.OwnerPosition(s, guard)).ToArray();
        Assert.All(Enumerable.Range(0, Horizon + 1), s => Assert.True(Live(timeline, s, cone)));

        // The peel goes where the guard will walk back a while later; the cover is on its beat already.
        var change = item == "Banana"
            ? LevelChange.Peel(changeStep, timeline.OwnerPosition(250, guard))
            : LevelChange.Cover(changeStep, "Manhole");
        shadow.Learn(change);
        shadow.EnsureStep(Horizon);

        Assert.Equal(before[..(changeStep + 1)], Enumerable.Range(0, changeStep + 1).Select(s => timeline.OwnerPosition(s, guard)));
        Assert.True(Live(timeline, changeStep, cone));
        Assert.False(Live(timeline, 500, cone));
        Assert.False(Live(timeline, Horizon, cone));
        Assert.Equal([change], shadow.Changes);
    }

    /// <summary>The cone of the guard that starts at the lane's south end.</summary>
    private static int LaneGuardCone(PredictionTimeline timeline) =>
        Enumerable.Range(0, timeline.ConeCount)
            .Single(c => Vector2.Distance(timeline.OwnerPosition(0, timeline.OwnerOf(c)), new Vector2(0f, 26.5f)) < 0.1f);

    private static bool Live(PredictionTimeline timeline, int step, int cone) => timeline.ConeCircle(step, cone).Z >= 0f;
}
