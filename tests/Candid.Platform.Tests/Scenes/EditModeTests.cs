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
        using var world = new World(new WorldOptions { EditMode = true });
        var obj = new GameObject(world, "Tools");
        var tool = obj.AddComponent<Tool>();
        var derived = obj.AddComponent<DerivedTool>();
        var gameplay = obj.AddComponent<Gameplay>();

        for (int i = 0; i < 5; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal(5, tool.frames);
        Assert.Equal(5, derived.frames);
        Assert.Equal(0, gameplay.frames);
    }

    [Fact]
    public void SteppingInEditModeAllocatesNothing()
    {
        using var world = new World(new WorldOptions { EditMode = true });
        var obj = new GameObject(world, "Tools");
        obj.AddComponent<Tool>();
        obj.AddComponent<DerivedTool>();
        obj.AddComponent<Gameplay>();
        for (int i = 0; i < 60; i++)
        {
            world.Step(1f / 60f);
        }

        // The fewest bytes of three rounds, so a stray charge from a parallel test's collection does not count.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                world.Step(1f / 60f);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0L, allocated);
    }
}
