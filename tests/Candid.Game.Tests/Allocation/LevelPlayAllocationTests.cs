using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Input;
using Candid.Platform.UI;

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

        MeasuredStretch.AssertNothingAllocated(() => (MeasureSteadyPlay(out int firstFrame), $"in {Frames} frames, the first at frame {firstFrame} after {LeadSeconds} s"));
    }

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
    /// From just before the banana is taken until the player has walked on past the dropped peel: the take
    /// button's press, the in-hand model and drop button coming to life, the drop button's press (the item
    /// put back, the hands emptied, the button hidden). Only the peel the drop leaves on the street is made
    /// outside the measured frames: a copy of a scene object allocates by nature, so it is placed one frame
    /// before the press, and its first frame, which registers its collider and renderers, is not counted.
    /// </summary>
    [Fact]
    public void TakingTheBananaAndDroppingItAllocatesNothing()
    {
        const float From = 2.3f;
        const float DropAt = 16f;
        const float Until = 17.4f;
        using (var warm = new LevelSession("Level 1", "level1-win.txt"))
        {
            warm.RunTo(Until);
        }

        MeasuredStretch.AssertNothingAllocated(() => (MeasureTakeAndDrop(From, DropAt, Until, out float first), $"between {From} s and {Until} s, the first at {first} s"));
    }

    private static long MeasureTakeAndDrop(float from, float dropAt, float until, out float first)
    {
        using var session = new LevelSession("Level 1", "level1-win.txt");
        session.RunTo(from);
        // The input's click lists get their room with the first scripted click of a session; a click on
        // the drop button, not shown yet, gives it to them before the measured frames and presses nothing.
        session.World.GetSystem<InputSystem>().Feed.ClickButton("LevelUI/DropButton");
        // A hint shown at the take is remembered at once in the stored preferences, a save that writes its
        // text; the hints are switched off here so the stretch measures the presses and the play.
        session.World.FindComponent<LevelHints>()!.Enabled = false;
        session.Step();
        var player = session.World.FindComponent<PlayerController>()!;
        var ui = session.World.FindComponent<LevelUIController>()!;
        first = -1f;
        long total = MeasuredStretch.Until(session, dropAt - 0.02f, ref first);
        PlacePeelBeforePress(session, player, ui);
        Assert.True(player.GetIsHoldingObject(), "the banana is taken");
        total += MeasuredStretch.Until(session, until, ref first);

        Assert.False(player.GetIsHoldingObject(), "the banana is dropped");
        Assert.False(ui.dropButton.ActiveSelf, "the drop button hid itself");
        Assert.False(ui.losePanel.ActiveSelf || ui.finishPanel.ActiveSelf, "the stretch must stay in play");
        return total;
    }

    /// <summary>The drop button's first call, the peel's placing, made here and left out of the press.</summary>
    private static void PlacePeelBeforePress(LevelSession session, PlayerController player, LevelUIController ui)
    {
        var calls = ui.dropButton.GetComponent<Button>()!.onClick;
        Assert.Equal(nameof(PlayerController.DropBanana), calls[0].method);
        calls.RemoveAt(0);
        player.DropBanana();
        session.Step();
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

        MeasuredStretch.AssertNothingAllocated(() => (MeasureManholeOpening(OpenAt, Frames), $"opening the manhole and playing {Frames} frames on"));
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

        MeasuredStretch.AssertNothingAllocated(() => (MeasureHiding(FirstCycleEnds, HidingFrames, out int firstFrame), $"in {HidingFrames} frames, the first at frame {firstFrame} after {FirstCycleEnds} s"));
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
