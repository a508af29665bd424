/*
 * Runs ColliderCreator and TriggerCreator on small buildings made with the AuthoringScene helpers
 * and checks the box each one leaves in col. Each test makes a world of its own, adds a generator
 * to the building's root, sets makeAPass and steps the driver, since the box is made during a
 * frame and not when the flag is set. Expected centres are offsets from the root, while sizes are
 * in world units. The later tests cover which children are measured, what a repeated pass replaces
 * and what happens when there is nothing to measure.
 */
using System.Numerics;
using Candid.Game.Authoring;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Authoring;

/// <summary>
/// The generated boxes, from a building of two parts standing on a root at (10, 1, 5): a lower block 2 wide,
/// 2 high and 2 deep with its foot at y = 1, and a block 1 x 2 x 1 on top of it. So W = 2, H = 4, D = 2,
/// the foot F = 1 and the lower block's own height Y = 2.
/// </summary>
public sealed class BoxGeneratorTests
{
    /// <summary>
    /// Base fills x 9 to 11, y 1 to 3 and z 4 to 6. Top fills x 10 to 11, y 3 to 5 and z 5 to 6, so
    /// it adds height but no width or depth. The root is at the middle of the foot, which puts the
    /// centre of the plain bounds at (0, 2, 0) from it.
    /// </summary>
    private static GameObject Building(World world)
    {
        var root = world.Object("Building 4", position: new Vector3(10f, 1f, 5f));
        world.Part("Base", root.Transform, new Vector3(10f, 2f, 5f), new Vector3(2f, 2f, 2f));
        world.Part("Top", root.Transform, new Vector3(10.5f, 4f, 5.5f), new Vector3(1f, 2f, 1f));
        return root;
    }

    /// <summary>
    /// For 0 the x size is 3 * 2 = 6 and the centre moves by 2, so the box runs from -1 to 5 and
    /// its back stays on the building's own side. The row for 1 mirrors that to -5 to 1, and 3 does
    /// the same along -z. The row for 2 expects the plain bounds, and 7 the same box as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 6f, 4f, 2f, 2f, 2f, 0f)]
    [InlineData(1, 6f, 4f, 2f, -2f, 2f, 0f)]
    [InlineData(2, 2f, 4f, 2f, 0f, 2f, 0f)]
    [InlineData(3, 2f, 4f, 6f, 0f, 2f, -2f)]
    [InlineData(7, 6f, 4f, 2f, -2f, 2f, 0f)]
    public void TheSolidBoxSpansTheHeightAndStretchesThreeWidthsTowardsTheFacingSide(
        int facing, float sx, float sy, float sz, float cx, float cy, float cz)
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var creator = Building(world).AddComponent<ColliderCreator>();
        creator.forwardOrientation = (ColliderCreator.ForwardOrientation)facing;
        creator.makeAPass = true;

        play.Step();

        // The pass clears its own flag, so setting it once gives one pass and not one a frame.
        Assert.False(creator.makeAPass);
        Assert.False(creator.col.isTrigger);
        AuthoringScene.Near(new Vector3(sx, sy, sz), creator.col.size);
        AuthoringScene.Near(new Vector3(cx, cy, cz), creator.col.center);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>
    /// The height is the foot's world y, 1, and not the building's 4, so with a centre at 0.5 the
    /// box runs from 0 to 1 above the root. The row for 2 has its centre at 2 and so runs from 1.5
    /// to 2.5. A facing of -1 gets the same box as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 6f, 1f, 2f, 2f, 0.5f, 0f)]
    [InlineData(1, 6f, 1f, 2f, -2f, 0.5f, 0f)]
    [InlineData(2, 2f, 1f, 6f, 0f, 2f, 2f)]
    [InlineData(3, 2f, 1f, 6f, 0f, 0.5f, -2f)]
    [InlineData(-1, 6f, 1f, 2f, -2f, 0.5f, 0f)]
    public void TheTriggerBoxTakesTheFootHeightAndFacingPlusZLiesAtTheLowestPartsLevel(
        int facing, float sx, float sy, float sz, float cx, float cy, float cz)
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var creator = Building(world).AddComponent<TriggerCreator>();
        creator.forwardOrientation = (TriggerCreator.ForwardOrientation)facing;
        creator.makeAPass = true;

        play.Step();

        Assert.False(creator.makeAPass);
        Assert.True(creator.col.isTrigger);
        AuthoringScene.Near(new Vector3(sx, sy, sz), creator.col.size);
        AuthoringScene.Near(new Vector3(cx, cy, cz), creator.col.center);
        Assert.Equal("Base", creator.lowestPart.Name);
        Assert.Equal("Top", creator.highestPart.Name);
    }

    /// <summary>
    /// No facing is set here, and the expected box is the bounds without any stretch. The shell is
    /// 3 high and stands on y = 0, so the centre is at 3 / 2 = 1.5.
    /// </summary>
    [Fact]
    public void ASinglePartGivesABoxOfItsBoundsWithTheBaseAtTheOrigin()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var root = world.Object("Kiosk");
        world.Part("Shell", root.Transform, new Vector3(0f, 1.5f, 0f), new Vector3(3f, 3f, 2f));
        var creator = root.AddComponent<ColliderCreator>();
        creator.makeAPass = true;

        play.Step();

        AuthoringScene.Near(new Vector3(3f, 3f, 2f), creator.col.size);
        AuthoringScene.Near(new Vector3(0f, 1.5f, 0f), creator.col.center);
    }

    /// <summary>
    /// Pins that size and centre are world measures copied to the collider as they are. Converted
    /// to the root's own units, the size would read (4, 1, 2), so adding a conversion would fail
    /// here.
    /// </summary>
    [Fact]
    public void UnderATurnedAndScaledRootTheWorldBoundsAreWrittenUnconverted()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var root = world.Object("Corner");
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var part = world.Object("Wing", root.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        part.Transform.LocalScale = new Vector3(4f, 1f, 2f);
        part.AddComponent<MeshRenderer>();
        var creator = root.AddComponent<ColliderCreator>();
        creator.makeAPass = true;

        play.Step();

        // The wing is 8 long along world z and 4 wide along world x once turned and doubled.
        AuthoringScene.Near(new Vector3(4f, 2f, 8f), creator.col.size);
        // The wing's local height of 0.5 is doubled by the root to 1 in the world, and that 1 is
        // what the collider gets.
        AuthoringScene.Near(new Vector3(0f, 1f, 0f), creator.col.center);
    }

    /// <summary>
    /// Left and Right both reach from y = 0 to 2, so each ties for highest and lowest, and the
    /// first child wins both.
    /// </summary>
    [Fact]
    public void TiesKeepTheEarlierPartAndOnlyRenderedDirectChildrenAreMeasured()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var root = world.Object("Row");
        world.Part("Left", root.Transform, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f));
        // The group has no renderer of its own, and its rendered child is a grandchild of the
        // root. Were Hidden measured, the top would be at 10.5 and it would be the highest part.
        var group = world.Object("Group", root.Transform);
        world.Part("Hidden", group.Transform, new Vector3(0f, 10f, 0f), new Vector3(1f, 1f, 1f));
        world.Part("Right", root.Transform, new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 1f));
        var creator = root.AddComponent<ColliderCreator>();
        creator.makeAPass = true;

        play.Step();

        Assert.Equal(["Left", "Right"], creator.buildingParts.ConvertAll(p => p.Name));
        Assert.Equal("Left", creator.highestPart.Name);
        Assert.Equal("Left", creator.lowestPart.Name);
        // The width runs from Left's edge at -0.5 to Right's at 3.5, which makes 4, the gap
        // between them included.
        AuthoringScene.Near(new Vector3(4f, 2f, 1f), creator.col.size);
    }

    /// <summary>
    /// Tall is a rendered child but is not in the list, so a refill would show as a second entry
    /// and a box 10 high.
    /// </summary>
    [Fact]
    public void AnAuthorFilledListIsUsedAsItStandsAndNotRefilled()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var root = world.Object("Block");
        var small = world.Part("Small", root.Transform, new Vector3(0f, 0.5f, 0f), Vector3.One);
        world.Part("Tall", root.Transform, new Vector3(0f, 5f, 0f), new Vector3(1f, 10f, 1f));
        var creator = root.AddComponent<ColliderCreator>();
        creator.buildingParts.Add(small);
        creator.makeAPass = true;

        play.Step();
        // The second pass starts from a list that the first has already used, so it also shows
        // that a pass neither clears nor extends it.
        creator.makeAPass = true;
        play.Step();

        Assert.Same(small, Assert.Single(creator.buildingParts));
        AuthoringScene.Near(Vector3.One, creator.col.size);
    }

    /// <summary>
    /// The generator removes only the box it holds in col. The sphere is the author's and must
    /// outlive the pass.
    /// </summary>
    [Fact]
    public void ANewPassReplacesThePreviousBoxAndLeavesTheAuthorsColliders()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var root = Building(world);
        var own = root.AddComponent<SphereCollider>();
        var creator = root.AddComponent<TriggerCreator>();
        creator.makeAPass = true;
        play.Step();
        var first = creator.col;

        // With the flag down, frames leave the box alone; a rebuild each frame would give another
        // instance.
        play.Step(3);
        Assert.Same(first, creator.col);
        creator.makeAPass = true;
        play.Step();

        Assert.True(first.IsDestroyed);
        var boxes = root.GetComponents<BoxCollider>();
        Assert.Same(creator.col, Assert.Single(boxes));
        Assert.False(own.IsDestroyed);
    }

    /// <summary>
    /// The marker has no renderer, so there is nothing to measure. The old box must then stay,
    /// which means the check for parts has to come before the removal.
    /// </summary>
    [Fact]
    public void ABuildingWithoutRenderedPartsKeepsTheBoxOfTheLastPassAndTheAuthorIsTold()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var root = world.Object("Empty lot");
        world.Object("Marker", root.Transform);
        var creator = root.AddComponent<ColliderCreator>();
        var earlier = root.AddComponent<BoxCollider>();
        // Setting col by hand puts the generator in the state a finished pass leaves.
        creator.col = earlier;
        creator.makeAPass = true;

        play.Step(2);

        Assert.False(creator.makeAPass);
        Assert.Same(earlier, Assert.Single(root.GetComponents<BoxCollider>()));
        Assert.Same(earlier, creator.col);
        Assert.Equal(0, world.Log.ErrorCount);
        // Two frames were played but one warning is expected, because the flag is cleared even
        // when the pass finds no parts.
        Assert.Equal(1, world.Log.Count("Warning: ColliderCreator on 'Empty lot': no parts to box; add the building's parts as its children"));
    }

    /// <summary>
    /// This world is made without EditMode, unlike the others here, and the same flag must still
    /// give the plain 2 x 4 x 2 bounds.
    /// </summary>
    [Fact]
    public void TheGeneratorsRunInPlayAsWell()
    {
        using var play = new Driver(new World());
        var world = play.World;
        var creator = Building(world).AddComponent<ColliderCreator>();
        creator.makeAPass = true;

        play.Step();

        AuthoringScene.Near(new Vector3(2f, 4f, 2f), creator.col.size);
    }
}
