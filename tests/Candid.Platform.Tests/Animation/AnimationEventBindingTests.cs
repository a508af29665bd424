using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Animation;

/// <summary>
/// An animator binds the calls of all its controller's events as it first plays, so an event's first firing
/// in play makes nothing; components added to or taken off its object later are still heard, or not, from then.
/// </summary>
public sealed class AnimationEventBindingTests
{
    // One event late in a long clip and one in another clip, never played: both are bound as the animator starts.
    private const string Beats = """
        {
          "states": [ { "name": "Idle", "clip": "Breathe" }, { "name": "Dizzy", "clip": "Sway" } ],
          "clips": [
            { "name": "Breathe", "length": 1, "loop": true, "events": [ { "time": 0.5, "method": "Beat" } ] },
            { "name": "Sway", "length": 1, "events": [ { "time": 0.25, "method": "Beat", "int": 2 } ] }
          ]
        }
        """;

    [Fact]
    public void AnEventsFirstFiringMakesNothing()
    {
        FirstBeat(out _);

        long bytes = FirstBeat(out int beats);

        Assert.Equal(1, beats);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void PreparedAheadTheAnimatorHasNotMovedOnAndPlaysAsItWouldHave()
    {
        using var f = new AnimatorFixture(Beats);
        var counter = f.Model.AddComponent<BeatCounter>();
        float start = f.BodyY;

        f.Animator.PrepareForPlay();
        f.Animator.PrepareForPlay();

        Assert.Equal(start, f.BodyY);
        Assert.Equal(0, counter.beats);
        f.Step(4);
        Assert.Equal(1, counter.beats);
    }

    /// <summary>The bytes made by the frames from just after the animator's start up to its first beat.</summary>
    private static long FirstBeat(out int beats)
    {
        using var f = new AnimatorFixture(Beats);
        var counter = f.Model.AddComponent<BeatCounter>();
        f.Step(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(3);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        beats = counter.beats;
        return bytes;
    }

    public enum Change
    {
        Added,
        Removed,
    }

    [Theory]
    [InlineData(Change.Added, 1, 1)]
    [InlineData(Change.Removed, 1, 0)]
    public void AComponentAddedOrRemovedAfterTheStartIsHeardOrNotFromThen(Change change, int firstHeard, int laterHeard)
    {
        using var f = new AnimatorFixture(Beats);
        var first = f.Model.AddComponent<BeatCounter>();
        f.Step(1);
        var later = f.Model.AddComponent<BeatCounter>();
        if (change == Change.Removed)
        {
            f.World.DestroyImmediate(later);
            later = f.Model.AddComponent<BeatCounter>();
            f.World.DestroyImmediate(later);
        }

        f.Step(3);

        Assert.Equal(firstHeard, first.beats);
        Assert.Equal(laterHeard, later.beats);
        Assert.Equal(0, f.World.Log.ErrorCount);
    }

    [Fact]
    public void AnEventNobodyAnswersIsToldWhenItFiresNotWhenTheAnimatorStarts()
    {
        using var f = new AnimatorFixture(Beats);
        f.Step(3);
        Assert.Equal(0, f.World.Log.ErrorCount);

        f.Step(1 + 8);

        Assert.Equal(1, f.World.Log.ErrorCount);
        Assert.Contains(f.World.Log.RecentLines, l => l.Contains("'Beat' of clip 'Breathe' at 0.5 s calls nothing", StringComparison.Ordinal));
    }

    internal sealed class BeatCounter : Behaviour
    {
        public int beats;

        public void Beat() => beats++;
    }
}
