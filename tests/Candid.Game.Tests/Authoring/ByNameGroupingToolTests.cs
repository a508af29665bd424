/*
 * Steps a ByNameGroupingTool through frames of an edit world and checks which objects it moves
 * under its group object. Create builds the street, the tool and one candidate child for each
 * name; a test then changes the tool's fields, steps the Driver and reads the hierarchy back. The
 * Fixture shares one world between them, so each test holds that world in a using declaration
 * until its last assertion.
 */
using Candid.Game.Authoring;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Authoring;

public sealed class ByNameGroupingToolTests
{
    private sealed record Fixture(World World, GameObject Top, ByNameGroupingTool Tool)
    {
        public Driver Play { get; } = new(World);
    }

    private static Fixture Create(params string[] names)
    {
        var world = AuthoringScene.NewEditWorld();
        var top = world.Object("Street");
        var tool = world.Object("Tools").AddComponent<ByNameGroupingTool>();
        tool.topParent = top;
        tool.parentName = "Windows";
        tool.possibleNames.Add("Window");
        foreach (var name in names)
        {
            tool.objectToGroup.Add(world.Object(name, top.Transform));
        }
        return new Fixture(world, top, tool);
    }

    [Fact]
    public void NamesHoldingTheFragmentAnywhereAreGroupedInListOrderButNotOtherCases()
    {
        var f = Create("WindowLeft", "Door", "BigWindowFrame", "window", "OldWindow");
        using var _ = f.World;

        f.Play.Step();

        // "window" stays behind because the match is case-sensitive. The two unmatched objects
        // keep their places and the group is added after them, which puts it at index 2.
        Assert.Equal(["Door", "window", "Windows"], f.Top.Transform.ChildNames());
        Assert.Same(f.Tool.parent.Transform, f.Top.Transform.GetChild(2));
        Assert.Equal(["WindowLeft", "BigWindowFrame", "OldWindow"], f.Tool.parent.Transform.ChildNames());
    }

    [Fact]
    public void LaterCandidatesJoinTheSameGroupAndOnesMovedElsewhereStayPut()
    {
        var f = Create("Window1");
        using var _ = f.World;
        f.Play.Step();
        var group = f.Tool.parent;
        var shop = f.World.Object("Shop", f.Top.Transform);
        var elsewhere = f.World.Object("ShopWindow", shop.Transform);
        // Both late candidates hold the fragment "Window", but only Window2 is still a direct
        // child of the street. ShopWindow sits under Shop, so its parent, not its name, keeps it
        // out.
        f.Tool.objectToGroup.Add(f.World.Object("Window2", f.Top.Transform));
        f.Tool.objectToGroup.Add(elsewhere);

        f.Play.Step(2);

        Assert.Same(group, f.Tool.parent);
        Assert.Equal(["Window1", "Window2"], group.Transform.ChildNames());
        Assert.Same(shop.Transform, elsewhere.Transform.Parent);
    }

    [Fact]
    public void AResetDropsTheGroupAndTheFragmentsAndTheNextFrameStartsANewGroup()
    {
        var f = Create("Window1");
        using var _ = f.World;
        f.Play.Step();
        var old = f.Tool.parent;
        f.Tool.resetGroup = true;

        f.Play.Step();

        // The reset clears the tool's reference and settings but leaves the old group object alive
        // in the scene.
        Assert.Null(f.Tool.parent);
        Assert.Equal(string.Empty, f.Tool.parentName);
        Assert.Empty(f.Tool.possibleNames);
        Assert.False(f.Tool.resetGroup);
        Assert.False(old.IsDestroyed);

        f.Play.Step();
        // Emptying possibleNames does not hold back the next group: one more frame makes a
        // different object under the same top parent.
        Assert.NotSame(old, f.Tool.parent);
        Assert.Equal(string.Empty, f.Tool.parent!.Name);
        Assert.Same(f.Top.Transform, f.Tool.parent.Transform.Parent);
    }

    [Fact]
    public void WithoutATopObjectNoGroupIsMadeUntilOneIsSetAndTheAuthorIsToldOnce()
    {
        var f = Create("Window1");
        using var _ = f.World;
        f.Tool.topParent = null!;

        // Two frames are needed to show that the warning is not repeated while topParent stays
        // unset.
        f.Play.Step(2);

        Assert.Null(f.Tool.parent);
        Assert.Equal(0, f.World.Scenes.ActiveScene.RootObjects.Count(o => o.Name == "Windows"));
        Assert.Equal(0, f.World.Log.ErrorCount);
        Assert.Equal(1, f.World.Log.Count("Warning: ByNameGroupingTool on 'Tools': no top parent to group under; set topParent to the object whose children it groups"));
        Assert.Equal(["Window1"], f.Top.Transform.ChildNames());

        f.Tool.topParent = f.Top;
        f.Play.Step();

        Assert.Equal(["Windows"], f.Top.Transform.ChildNames());
        Assert.Equal(["Window1"], f.Tool.parent!.Transform.ChildNames());
    }
}
