/*
 * Checks which components a world in edit mode steps, and that stepping them allocates nothing.
 * Tool carries the RunInEditMode mark, DerivedTool gets it by inheritance and Gameplay has none,
 * and each counts its OnFrame calls.
 */
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Scenes;

public sealed class EditModeTests
{
    [RunInEditMode]
    public class Tool : Behaviour
    {
        public int frames;

        protected internal override void OnFrame() => frames++;
    }

    /// <summary>Marked through its base class.</summary>
    public sealed class DerivedTool : Tool;

    public sealed class Gameplay : Behaviour
    {
        public int frames;

        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void OnlyComponentsMarkedToRunInEditModeAreStepped()
    {
        using var play = new Driver(new World(new WorldOptions { EditMode = true }));
        var world = play.World;
        var obj = new GameObject(world, "Tools");
        var tool = obj.AddComponent<Tool>();
        var derived = obj.AddComponent<DerivedTool>();
        var gameplay = obj.AddComponent<Gameplay>();

        play.Step(5);

        Assert.Equal(5, tool.frames);
        Assert.Equal(5, derived.frames);
        // Stepped in the same world and on the same object as the tools, so only the missing mark
        // can keep it at 0.
        Assert.Equal(0, gameplay.frames);
    }

    [Fact]
    public void SteppingInEditModeAllocatesNothing()
    {
        using var play = new Driver(new World(new WorldOptions { EditMode = true }));
        var world = play.World;
        var obj = new GameObject(world, "Tools");
        obj.AddComponent<Tool>();
        obj.AddComponent<DerivedTool>();
        obj.AddComponent<Gameplay>();
        // Warm-up steps, so that first-time allocations fall outside the measured rounds.
        play.Step(60);

        // The fewest bytes of three rounds, so a stray charge from a parallel test's collection does not count.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // Read again in each round, so a round is charged only for its own 100 steps.
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Step(100);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0L, allocated);
    }
}
