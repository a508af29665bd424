using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;

namespace Candid.Game.Tests.Allocation;

/// <summary>
/// Headless play of Level 1 by its winning script must allocate nothing frame after frame: the player
/// walks, the cones sweep, the celebrity's bubble types, closes and opens again.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LevelPlayAllocationTests
{
    /// <summary>
    /// The stretch starts just after the banana is taken, which brings its in-hand model and the drop button
    /// to life for the first time; it takes in the player coming out of the disguise.
    /// </summary>
    private const float LeadSeconds = 2.65f;
    private const int Frames = 300;

    [Fact]
    public void SteadyPlayOfLevel1AllocatesNothingPerFrame()
    {
        // Things made once per process (operations bound by name on first use, sorters) are made by a
        // first run of the same stretch, so the measured run sees only what every frame costs.
        using (var warm = new LevelSession("Level 1", "level1-win.txt"))
        {
            warm.RunTo(LeadSeconds);
            warm.Step(Frames);
        }

        for (int attempt = 1; ; attempt++)
        {
            long total = MeasureSteadyPlay(out int firstFrame);
            if (total == 0 || attempt == Attempts)
            {
                Assert.True(total == 0, $"{total} bytes allocated in {Frames} frames, the first at frame {firstFrame} after {LeadSeconds} s, in each of {attempt} runs");
                return;
            }
        }
    }

    /// <summary>
    /// The runtime itself may allocate now and then on the test's thread on a loaded machine (its compiler
    /// and type loader finishing work late); what the game allocates shows in every run, so a stretch is
    /// played again, up to this many times, before a byte counts against the game.
    /// </summary>
    private const int Attempts = 3;

    private static long MeasureSteadyPlay(out int firstFrame)
    {
        using var session = new LevelSession("Level 1", "level1-win.txt");
        session.RunTo(LeadSeconds);
        var bubble = session.World.FindComponent<CelebrityCanvas>()!;
        var player = session.World.FindComponent<PlayerController>()!;
        var start = player.Transform.Position;
        string shown = bubble.text.text;
        int typed = 0;
        long total = 0;
        firstFrame = -1;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0 && firstFrame < 0)
            {
                firstFrame = i;
            }
            total += bytes;
            if (!ReferenceEquals(shown, bubble.text.text))
            {
                shown = bubble.text.text;
                typed++;
            }
        }

        var ui = session.World.FindComponent<LevelUIController>()!;
        Assert.Equal("Level 1", session.SceneName);
        Assert.False(ui.losePanel.ActiveSelf || ui.finishPanel.ActiveSelf, "the stretch must stay in play");
        Assert.True(typed > 10, $"the bubble changed its text {typed} times");
        Assert.True(System.Numerics.Vector3.Distance(start, player.Transform.Position) > 1f, "the player must walk");
        return total;
    }

    /// <summary>
    /// A manhole opened in the middle of play: its cover goes and its hole, a trigger the level has not shown
    /// before, takes part from then on. What the hole needs was made when the level was read.
    /// </summary>
    [Fact]
    public void AManholeOpeningInPlayAllocatesNothing()
    {
        const int Frames = 120;
        const float OpenAt = 3f;
        using (var warm = new LevelSession("Level 1", "level1-win.txt"))
        {
            warm.RunTo(OpenAt);
            Manhole(warm).UncoverManhole();
            warm.Step(Frames);
        }

        for (int attempt = 1; ; attempt++)
        {
            long total = MeasureManholeOpening(OpenAt, Frames);
            if (total == 0 || attempt == Attempts)
            {
                Assert.True(total == 0, $"{total} bytes allocated opening the manhole and playing {Frames} frames on, in each of {attempt} runs");
                return;
            }
        }
    }

    private static long MeasureManholeOpening(float openAt, int frames)
    {
        using var session = new LevelSession("Level 1", "level1-win.txt");
        session.RunTo(openAt);
        var manhole = Manhole(session);
        var physics = session.World.GetSystem<Candid.Platform.Physics.PhysicsWorld>();
        int colliders = physics.ColliderCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        manhole.UncoverManhole();
        session.Step(frames);
        long total = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(manhole.trigger.ActiveInHierarchy, "the hole is open");
        Assert.Equal(colliders, physics.ColliderCount);
        return total;
    }

    private static InteractiveObject Manhole(LevelSession session)
    {
        var items = new List<InteractiveObject>();
        session.World.FindComponents(items);
        return items.Single(i => i.type == InteractiveObject.Type.Manhole);
    }

    /// <summary>
    /// Stepping and standing still, again and again: each stop puts the player into the disguise (its body and
    /// collider shown, the figure's limbs and joints hidden) and each step brings the figure back. Once both
    /// have been shown once, a hide and a return allocate nothing.
    /// </summary>
    [Fact]
    public void HidingInTheDisguiseAndComingOutAgainAllocatesNothing()
    {
        const float FirstCycleEnds = 1.7f;
        const int HidingFrames = 780;
        using (var warm = new LevelSession("Level 1", "level1-hiding.txt"))
        {
            warm.RunTo(FirstCycleEnds);
            warm.Step(HidingFrames);
        }

        for (int attempt = 1; ; attempt++)
        {
            long total = MeasureHiding(FirstCycleEnds, HidingFrames, out int firstFrame);
            if (total == 0 || attempt == Attempts)
            {
                Assert.True(total == 0, $"{total} bytes allocated in {HidingFrames} frames, the first at frame {firstFrame} after {FirstCycleEnds} s, in each of {attempt} runs");
                return;
            }
        }
    }

    private static long MeasureHiding(float firstCycleEnds, int hidingFrames, out int firstFrame)
    {
        using var session = new LevelSession("Level 1", "level1-hiding.txt");
        session.RunTo(firstCycleEnds);
        var player = session.World.FindComponent<PlayerController>()!;
        var disguise = player.objectsToHide[player.objectToHideIndex];
        bool hidden = disguise.ActiveSelf;
        int hides = 0;
        long total = 0;
        firstFrame = -1;
        for (int i = 0; i < hidingFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0 && firstFrame < 0)
            {
                firstFrame = i;
            }
            total += bytes;
            if (disguise.ActiveSelf != hidden)
            {
                hidden = disguise.ActiveSelf;
                hides += hidden ? 1 : 0;
            }
        }

        Assert.True(hides >= 10, $"the player hid {hides} times");
        var ui = session.World.FindComponent<LevelUIController>()!;
        Assert.False(ui.losePanel.ActiveSelf, "the player must not be caught");
        return total;
    }
}
