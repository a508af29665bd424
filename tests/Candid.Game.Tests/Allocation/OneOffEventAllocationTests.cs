using System.Numerics;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Services;

namespace Candid.Game.Tests.Allocation;

/// <summary>
/// The moments that come once in a level (the gas spray, the selfie zone, the shutter, a hint) played inside
/// measured stretches of Level 1. What the game's own code makes there is nothing; what is still allowed is
/// named beside each bound: text the debug log keeps, a save to the stored preferences, and the engine's
/// first use of a part within the level (its query lists, screens' widget searches).
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class OneOffEventAllocationTests
{
    /// <summary>Beside the standing guard's cone, out of its sight and within the spray's reach.</summary>
    private static readonly Vector3 BesideTheGuard = new(-2.6f, 0f, 23f);

    private const float SprayFrom = 3f;

    /// <summary>
    /// What the engine makes at its first use in the level during a spray: the particle simulation makes its
    /// collision query with the first particles that can hit something (the spray's), 32 bytes. The dizzy
    /// clip's star effect, an animation event firing for the first time, makes nothing: its call was bound
    /// as the guard's animator started.
    /// </summary>
    private const long SprayEngineFirstUses = 32;

    /// <summary>
    /// The gas button pressed beside a guard, the guard turned dizzy by the gas and the spray used up. The
    /// debug log's lines name the guards and their distances as the spray aims (text the log keeps); beyond
    /// those, only the engine's first uses.
    /// </summary>
    [Fact]
    public void TheGasSprayMakesOnlyItsLogLinesAndTheEnginesFirstUses()
    {
        using (var warm = ReadyToSpray())
        {
            Spray(warm, out _);
        }

        MeasuredStretch.AssertAtMost(SprayEngineFirstUses, "the engine's first uses in the level", () =>
        {
            using var session = ReadyToSpray();
            long beyondLog = Spray(session, out float first);
            return (beyondLog, $"beyond the debug log's lines, spraying the guard from {SprayFrom} s, the first at {first} s");
        });
    }

    private static LevelSession ReadyToSpray()
    {
        var session = new LevelSession("Level 1");
        session.RunTo(SprayFrom);
        session.Find("Player").Transform.Position = BesideTheGuard;
        // The gas hint shows with the spray and is saved at once; the hints have a test of their own.
        session.World.FindComponent<LevelHints>()!.Enabled = false;
        session.Step(2);
        return session;
    }

    /// <summary>Presses the gas button and plays until the spray is used up; the bytes the debug log's lines do not explain.</summary>
    private static long Spray(LevelSession session, out float first)
    {
        var hub = session.World.FindComponent<PlayerController>()!;
        var log = session.World.Log;
        int linesBefore = log.LineCount;
        first = -1f;
        session.Feed.ClickButton("LevelUI/Gas/Fill");
        long total = MeasuredStretch.Frame(session, ref first);
        Assert.True(hub.GetIsHoldingObject(), "the spray is taken");
        float limit = session.Time + 4f;
        while (hub.GetIsHoldingObject() && session.Time < limit)
        {
            total += MeasuredStretch.Frame(session, ref first);
        }

        Assert.False(hub.GetIsHoldingObject(), "the spray is used up");
        Assert.False(session.Find("BodyguardGuard/Cone").ActiveSelf, "the guard is dizzy");
        Assert.False(session.Find("LevelUI/Gas/Fill").ActiveSelf, "the gas button is greyed out");
        return total - LogText.BytesOfLinesSince(session.World, linesBefore);
    }

    /// <summary>From just before the selfie zone is entered until just before the shutter: the freeze, the walk, the pose, the camera's move and the photo mode's touches.</summary>
    private const float ZoneFrom = 21.4f;

    private const float ShutterAt = 25.6f;

    /// <summary>
    /// The engine's and the level screens' first uses on the way to the photo: the screens stop drawing the
    /// play controls, finding their widgets as arrays, 544 bytes; the physics world's query lists get their
    /// room at the level's first overlap tests (the selfie framing's), 112; the touch camera's enabling, 56;
    /// the main camera's collider joining the physics world for the photo mode, 56. The pose's camera event
    /// makes nothing as it first fires: its call was bound as the player's animator started.
    /// </summary>
    private const long ZoneFirstUses = 544 + 112 + 56 + 56;

    /// <summary>The selfie zone entered, the level frozen, the walk to the point, the pose, the selfie camera's framing and the photo mode.</summary>
    [Fact]
    public void EnteringTheSelfieZoneAndFramingThePhotoMakeOnlyTheEnginesFirstUses()
    {
        using (var warm = WinningRun())
        {
            warm.RunTo(ShutterAt);
        }

        MeasuredStretch.AssertAtMost(ZoneFirstUses, "the engine's and the screens' first uses", () =>
        {
            using var session = WinningRun();
            session.RunTo(ZoneFrom);
            var hub = session.World.FindComponent<PlayerController>()!;
            Assert.False(hub.isTakingSelfie);
            float first = -1f;
            long total = MeasuredStretch.Until(session, ShutterAt - 0.02f, ref first);
            Assert.True(hub.isTakingSelfie, "the selfie began");
            Assert.True(hub.cameraTouchController.Enabled, "the photo mode began");
            return (total, $"between {ZoneFrom} s and the shutter, the first at {first} s");
        });
    }

    /// <summary>
    /// The level's screens keep the photo: its name and the caption under it are made as the shutter is
    /// pressed, and the photo desk of the world is made by its first request; 344 bytes. The PNG itself is
    /// made and written by the window, a file write, not play.
    /// </summary>
    private const long ShutterFirstUses = 344;

    /// <summary>The shutter, the flash and the finish panel opening.</summary>
    [Fact]
    public void TheShutterMakesOnlyThePhotosNameAndCaption()
    {
        const float Until = 27f;
        using (var warm = WinningRun())
        {
            warm.RunTo(Until);
        }

        MeasuredStretch.AssertAtMost(ShutterFirstUses, "the photo's name, its caption and the world's photo desk", () =>
        {
            using var session = WinningRun();
            session.RunTo(ShutterAt - 0.1f);
            float first = -1f;
            long total = MeasuredStretch.Until(session, Until, ref first);
            var ui = session.World.FindComponent<LevelUIController>()!;
            Assert.True(ui.finishPanel.ActiveSelf, "the finish panel opened");
            return (total, $"from just before the shutter to {Until} s, the first at {first} s");
        });
    }

    private static LevelSession WinningRun()
    {
        var session = new LevelSession("Level 1", "level1-win.txt");
        session.World.FindComponent<LevelHints>()!.Enabled = false;
        return session;
    }

    private const float HintsFrom = 1.6f;
    private const float HintsUntil = 15.9f;

    /// <summary>
    /// The hide hint showing as the player walks, cut short when the take button appears, the take hint
    /// shown and the banana taken. Each hint shown, and each one cut short, is saved to the stored
    /// preferences at once: a save point, whose own cost is measured on a store of the same kind. The
    /// hints themselves make nothing.
    /// </summary>
    [Fact]
    public void AHintShownOrCutShortMakesNothingBeyondItsSave()
    {
        using (var warm = new LevelSession("Level 1", "level1-win.txt"))
        {
            warm.RunTo(HintsUntil);
        }
        long save = OneSave();

        MeasuredStretch.AssertNothingAllocated(() =>
        {
            var (bytes, saves, where) = MeasureHints();
            return (bytes - saves * save, $"beyond {saves} saves of {save} bytes, {where}");
        });
    }

    private static (long Bytes, int Saves, string Where) MeasureHints()
    {
        using var session = new LevelSession("Level 1", "level1-win.txt");
        session.RunTo(HintsFrom);
        var hints = session.World.FindComponent<LevelHints>()!;
        Assert.Equal(LevelHints.Hide, hints.Showing);
        var shown = new List<string>();
        string? showing = hints.Showing;
        int saves = 0;
        float first = -1f;
        long total = 0;
        while (session.Time < HintsUntil)
        {
            total += MeasuredStretch.Frame(session, ref first);
            if (hints.Showing != showing)
            {
                saves += Saves(session, showing, hints.Showing);
                showing = hints.Showing;
                if (showing != null)
                {
                    shown.Add(showing);
                }
            }
        }

        Assert.Equal([LevelHints.Take], shown);
        Assert.True(session.World.FindComponent<PlayerController>()!.GetIsHoldingObject(), "the banana is taken");
        return (total, saves, $"between {HintsFrom} s and {HintsUntil} s, the first at {first} s");
    }

    /// <summary>A hint that left the screen unremembered was saved as forgotten; a hint that came on was saved as seen.</summary>
    private static int Saves(LevelSession session, string? before, string? now)
    {
        var stored = (session.World.Preferences.GetString(LevelHints.SeenKey) ?? string.Empty).Split(',');
        int saves = before != null && !stored.Contains(before) ? 1 : 0;
        return saves + (now != null ? 1 : 0);
    }

    /// <summary>What one save of the seen hints costs a store kept in memory, as the sessions' is, once the key is there.</summary>
    private static long OneSave()
    {
        var store = PreferenceStore.InMemory();
        store.SetString(LevelHints.SeenKey, LevelHints.Hide);
        store.SetString(LevelHints.SeenKey, LevelHints.Take);
        long before = GC.GetAllocatedBytesForCurrentThread();
        store.SetString(LevelHints.SeenKey, LevelHints.Hide);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
