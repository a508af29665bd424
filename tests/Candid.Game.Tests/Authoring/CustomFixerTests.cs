/*
 * Checks the pass CustomFixer makes over a building when makeAPass is set: it flattens the
 * hierarchy under the root, gives the children a BuildingPart and fills three material arrays on
 * it by name. Each test builds a small tree with Rendered, adds the fixer to the root, raises the
 * flag and steps the Driver. The tests then read the child order, the parts and the flag, which
 * the pass itself lowers.
 */
using System.Numerics;
using Candid.Game.Authoring;
using Candid.Game.Camera;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Authoring;

public sealed class CustomFixerTests
{
    private static readonly Material Brick = new("Brick", Color.Red);
    private static readonly Material Glass = new("Glass", Color.Blue);
    private static readonly Material Steel = new("Steel", Color.Gray);

    /// <summary>
    /// The new object is placed at its parent's own position, so a test that needs an offset sets
    /// LocalPosition afterwards.
    /// </summary>
    private static GameObject Rendered(World world, string name, Transform parent, params Material?[] materials) =>
        world.Part(name, parent, parent.Position, Vector3.One, materials);

    [Fact]
    public void EveryDescendantBecomesADirectChildInSweepOrderKeepingItsWorldPose()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var root = world.Object("Building 2");
        var a = Rendered(world, "A", root.Transform, Brick);
        // The turn and the doubled scale on A make B's local offset of (1, 0, 0) a world offset of
        // length 2 in another direction. A lift that kept local values would therefore move B and
        // fail the position check below.
        a.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        a.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var b = Rendered(world, "B", a.Transform, Brick);
        b.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Rendered(world, "C", a.Transform, Brick);
        Rendered(world, "D", a.Transform, Brick);
        Rendered(world, "E", b.Transform, Brick);
        var chainTop = Rendered(world, "P", root.Transform, Brick);
        var link = Rendered(world, "Q", chainTop.Transform, Brick);
        link = Rendered(world, "R", link.Transform, Brick);
        var deepest = Rendered(world, "S", link.Transform, Brick);
        deepest.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        // World positions are taken before the step because the pass replaces the parents they are
        // worked out from.
        var pose = (b.Transform.Position, deepest.Transform.Position);
        var fixer = root.AddComponent<CustomFixer>();
        fixer.makeAPass = true;

        play.Step();

        // Sweep 1 lifts B, D (every other child of A) and Q; sweep 2 lifts C, E and R; sweep 3 lifts S.
        string[] order = ["A", "P", "B", "D", "Q", "C", "E", "R", "S"];
        // B and D leaving before C fits a walk by index over a shrinking list: once B is gone, C
        // slides to index 0 while the walk goes on to index 1, now D. Repeated sweeps pick up what
        // was passed over, so the order depends on this and is part of the expected result.
        Assert.Equal(order, root.Transform.ChildNames());
        Assert.Equal(order, fixer.children.ConvertAll(c => c.Name));
        foreach (var child in fixer.children)
        {
            Assert.Equal(0, child.Transform.ChildCount);
            Assert.Same(child.GetComponent<MeshRenderer>(), child.GetComponent<BuildingPart>()!.m_meshRenderer);
        }
        AuthoringScene.Near(pose.Item1, b.Transform.Position);
        AuthoringScene.Near(pose.Item2, deepest.Transform.Position);
        Assert.False(fixer.makeAPass);
    }

    [Fact]
    public void TheThreeLooksTakeTheFirstMaterialOfTheSameExactNameAndAMissingNameLeavesTheSlotEmpty()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var root = world.Object("Building 5");
        var wall = Rendered(world, "Wall", root.Transform, Brick, Glass, Steel);
        var visibleBrick = new Material("Brick", Color.Red);
        var visibleSteel = new Material("Steel", Color.Gray);
        var seeBrick = new Material("Brick", Color.Red, 0.3f);
        var seeGlass = new Material("Glass", Color.Blue, 0.3f);
        var seeSteel = new Material("Steel", Color.Gray, 0.3f);
        var ghost = new Material("Glass", Color.White, 0.05f);
        var fixer = root.AddComponent<CustomFixer>();
        fixer.visibleMaterials.AddRange([visibleBrick, visibleSteel]);
        // The list runs in the opposite order to the wall's slots, so a copy by index would fail.
        // The second "Glass" at the end shows that the first match wins.
        fixer.partialyInvisibleMaterials.AddRange([seeSteel, seeGlass, seeBrick, new Material("Glass", Color.Black)]);
        // Lower-case "brick" must not match the "Brick" slot, which is why the first entry of the
        // totally invisible array is null.
        fixer.totallyInvisibleMaterials.AddRange([new Material("brick", Color.White), ghost]);
        fixer.makeAPass = true;

        play.Step();

        var part = wall.GetComponent<BuildingPart>()!;
        // The arrays follow the renderer's slots: Brick, Glass, Steel. With no visible "Glass"
        // listed, slot 1 holds null instead of being skipped, so Steel keeps index 2.
        Assert.Equal(new Material?[] { visibleBrick, null, visibleSteel }, part.visibleMaterials);
        Assert.Equal([seeBrick, seeGlass, seeSteel], part.invisibleMaterials);
        Assert.Equal(new Material?[] { null, ghost, null }, part.totallyInvisibleMaterials);
    }

    [Fact]
    public void AChildWithoutARendererStopsThePassThereAndTheFlagStaysCleared()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var root = world.Object("Building 6");
        var first = Rendered(world, "First", root.Transform, Brick);
        var group = world.Object("Group", root.Transform);
        var last = Rendered(world, "Last", root.Transform, Brick);
        var fixer = root.AddComponent<CustomFixer>();
        fixer.visibleMaterials.Add(Brick);
        fixer.makeAPass = true;

        // The second frame shows that the failed pass is not tried again; a flag still set would
        // log a second error.
        play.Step(2);

        Assert.Equal([Brick], first.GetComponent<BuildingPart>()!.visibleMaterials);
        // Group receives its BuildingPart before the missing renderer stops the pass, so it is
        // left with a part whose materials are unset. Last comes after it and is never reached.
        Assert.Null(group.GetComponent<BuildingPart>()!.visibleMaterials);
        Assert.Null(last.GetComponent<BuildingPart>());
        Assert.False(fixer.makeAPass);
        Assert.Equal(1, world.Log.ErrorCount);
    }

    [Fact]
    public void AnExistingPartKeepsItsRendererAndNothingIsRedoneUntilTheFlagIsSetAgain()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var root = world.Object("Building 7");
        var wall = Rendered(world, "Wall", root.Transform, Brick);
        var other = Rendered(world, "Sign", root.Transform, Glass);
        var part = wall.AddComponent<BuildingPart>();
        // The wall's part points at the sign's renderer on purpose. Its looks must then come out
        // as Glass; had the pass put the wall's own renderer back, they would be Brick.
        part.m_meshRenderer = other.GetComponent<MeshRenderer>()!;
        var fixer = root.AddComponent<CustomFixer>();
        fixer.visibleMaterials.AddRange([Brick, Glass]);
        fixer.makeAPass = true;
        play.Step();
        Assert.Equal([Glass], part.visibleMaterials);

        // Emptying the list changes nothing while the flag is down, so the part still holds Glass
        // after two more frames.
        fixer.visibleMaterials.Clear();
        play.Step(2);
        Assert.Equal([Glass], part.visibleMaterials);

        fixer.makeAPass = true;
        play.Step();
        // The renewed pass rebuilds the array from the now empty list: one slot on the renderer
        // gives one null entry, not an empty array.
        Assert.Equal(new Material?[] { null }, part.visibleMaterials);
    }
}
