/*
 * Checks how BuildingPositionFixer rebuilds a building under a new root and files it among the
 * city's children, using the fixture that Create makes. A test adjusts the fixture, raises the
 * fixer's flags and steps the driver, then reads the city, the parts and the log. With
 * shouldCreateGO and shouldMakeAPass both set, the old object is replaced; with only the second,
 * the pass works on the old object in place. Part poses are noted before the step, because the
 * parts must not move in the world while their parent changes.
 */
using System.Numerics;
using Candid.Game.Authoring;
using Candid.Game.Camera;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Authoring;

public sealed class BuildingPositionFixerTests
{
    /// <summary>
    /// Only the wall has a BuildingPart, so a building's parts list is expected to hold a null in
    /// the floor's place.
    /// </summary>
    private sealed record Fixture(World World, GameObject City, GameObject Old, GameObject Wall, GameObject Floor, BuildingPart WallPart, BuildingPositionFixer Fixer)
    {
        public Driver Play { get; } = new(World);
    }

    /// <summary>A turned and doubled building of two parts, the floor lowest, beside a city of 15 buildings.</summary>
    private static Fixture Create(string name)
    {
        // The 15 slots give the city an order in which a wrongly filed building shows up.
        var world = AuthoringScene.NewEditWorld();
        var city = world.Object("City");
        for (int i = 1; i <= 15; i++)
        {
            world.Object("Slot " + i, city.Transform);
        }
        var old = world.Object(name, position: new Vector3(3f, 2f, 4f));
        old.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
        old.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The parts are added after the root is turned and scaled. Their centres are world points,
        // but their scale is local, so each is 2 high: the wall from y = 2 to 4, the floor from 0
        // to 2.
        var wall = world.Part("Wall", old.Transform, new Vector3(5f, 3f, 7f), Vector3.One);
        var floor = world.Part("Floor", old.Transform, new Vector3(6f, 1f, 9f), Vector3.One);
        var wallPart = wall.AddComponent<BuildingPart>();
        var fixer = old.AddComponent<BuildingPositionFixer>();
        fixer.city = city;
        return new Fixture(world, city, old, wall, floor, wallPart, fixer);
    }

    [Fact]
    public void TheBuildingGetsANewRootOverItsLowestPartFiledUnderTheCityByItsNumber()
    {
        var f = Create("Building 12");
        // The underscore is a real local here and not a discard, so the world is disposed when the
        // test ends.
        using var _ = f.World;
        var wallPose = (f.Wall.Transform.Position, f.Wall.Transform.Rotation, f.Wall.Transform.LossyScale);
        f.Fixer.shouldCreateGO = true;
        f.Fixer.shouldMakeAPass = true;

        f.Play.Step();

        Assert.True(f.Old.IsDestroyed);
        Assert.True(f.Fixer.IsDestroyed);
        Assert.Equal(16, f.City.Transform.ChildCount);
        // Number 12 goes to child index 11, one less than the number. The building is inserted
        // there and replaces no slot, so 15 children become 16.
        var building = f.City.Transform.GetChild(11).GameObject;
        Assert.Equal("Building 12", building.Name);
        // x and z come from the floor, the lowest part, and y = 2 from the old object.
        AuthoringScene.Near(new Vector3(6f, 2f, 9f), building.Transform.Position);
        Assert.Equal(["Wall", "Floor"], building.Transform.ChildNames());
        // The list follows the order of the children, and a child without a BuildingPart keeps its
        // place as null.
        Assert.Equal(new BuildingPart?[] { f.WallPart, null }, building.GetComponent<Building>()!.parts);
        AuthoringScene.Near(wallPose.Position, f.Wall.Transform.Position);
        Assert.True(Quaternion.Dot(wallPose.Rotation, f.Wall.Transform.Rotation) > 0.9999f);
        AuthoringScene.Near(wallPose.LossyScale, f.Wall.Transform.LossyScale);
        Assert.Equal(0, f.World.Log.ErrorCount);
    }

    /// <summary>
    /// The columns are the old object's yaw, pitch and scale, then the city's yaw. In the last row
    /// the city is turned by 90 degrees, so a root that merely took a zero local rotation would be
    /// turned in the world.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(-75f, 40f, 0.5f, 0f)]
    [InlineData(30f, 0f, 2f, 90f)]
    public void TheNewRootStandsUnturnedAndUnscaledWhateverTheOldObjectAndTheCity(float yaw, float pitch, float scale, float cityYaw)
    {
        var f = Create("Building 4");
        using var _ = f.World;
        f.Old.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        f.Old.Transform.LocalScale = new Vector3(scale, scale, scale);
        f.City.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, cityYaw * MathF.PI / 180f);
        var wallPose = (f.Wall.Transform.Position, f.Wall.Transform.Rotation, f.Wall.Transform.LossyScale);
        // Read after the old object's turn and scale were changed, since the floor moves with its
        // parent.
        var floorCentre = f.Floor.GetComponent<Candid.Platform.Rendering.MeshRenderer>()!.Bounds.Center;
        f.Fixer.shouldCreateGO = true;
        f.Fixer.shouldMakeAPass = true;

        f.Play.Step();

        var root = f.City.Transform.GetChild(3);
        Assert.Equal("Building 4", root.GameObject.Name);
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, root.Rotation)) > 0.99999f, $"the new root is turned: {root.Rotation}");
        AuthoringScene.Near(Vector3.One, root.LossyScale);
        AuthoringScene.Near(new Vector3(floorCentre.X, 2f, floorCentre.Z), root.Position);
        AuthoringScene.Near(wallPose.Position, f.Wall.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(wallPose.Rotation, f.Wall.Transform.Rotation)) > 0.9999f);
        AuthoringScene.Near(wallPose.LossyScale, f.Wall.Transform.LossyScale);
    }

    /// <summary>
    /// Without shouldCreateGO the flag stays up and the pass runs again each frame. Three frames
    /// must still leave one Building and each child listed once, so the pass has to reuse and
    /// refill rather than add.
    /// </summary>
    [Fact]
    public void WithoutANewRootThePassRepeatsAndKeepsOneBuildingListingTheChildrenOnce()
    {
        var f = Create("Building 3");
        using var _ = f.World;
        // Puts both parts at the same height, so that the tie for the lowest goes to the wall, the
        // earlier child.
        f.Floor.Transform.Position = f.Wall.Transform.Position;
        f.Fixer.shouldMakeAPass = true;

        f.Play.Step(3);

        Assert.True(f.Fixer.shouldMakeAPass);
        Assert.Same(f.Wall, f.Fixer.bottom);
        Assert.Equal([f.Wall, f.Floor], f.Fixer.children);
        var building = Assert.Single(f.Old.GetComponents<Building>());
        Assert.Equal(new BuildingPart?[] { f.WallPart, null }, building.parts);
        Assert.Equal(15, f.City.Transform.ChildCount);
    }

    /// <summary>
    /// Tower and Building have no space, and Building A has no number after it. The refusal must
    /// come before any child is moved, and three frames must give a single warning.
    /// </summary>
    [Theory]
    [InlineData("Tower")]
    [InlineData("Building A")]
    [InlineData("Building")]
    public void ANameWithoutANumberIsRefusedWithOneWarningAndNothingIsMoved(string name)
    {
        var f = Create(name);
        using var _ = f.World;
        f.Fixer.shouldCreateGO = true;
        f.Fixer.shouldMakeAPass = true;

        f.Play.Step(3);

        Assert.False(f.Old.IsDestroyed);
        Assert.Equal(["Wall", "Floor"], f.Old.Transform.ChildNames());
        Assert.Equal(15, f.City.Transform.ChildCount);
        Assert.Equal(1, f.World.Log.Count($"Warning: {name}: the name carries no building number after a space, so the building was not filed under the city."));
        Assert.Equal(0, f.World.Log.ErrorCount);
    }

    /// <summary>
    /// Neither flag is set, yet the building's own colliders go: three become one after the first
    /// frame and none after the second. The wall's collider stays, as it belongs to a part, and no
    /// Building is added.
    /// </summary>
    [Fact]
    public void CollidersOnTheBuildingGoTwoAFrameWhateverTheFlagsSay()
    {
        var f = Create("Building 1");
        using var _ = f.World;
        f.Old.AddComponent<BoxCollider>();
        f.Old.AddComponent<SphereCollider>();
        f.Old.AddComponent<BoxCollider>();
        var partCollider = f.Wall.AddComponent<BoxCollider>();

        f.Play.Step();
        Assert.Single(f.Old.GetComponents<Collider>());

        f.Play.Step();
        Assert.Empty(f.Old.GetComponents<Collider>());
        Assert.False(partCollider.IsDestroyed);
        Assert.Empty(f.Old.GetComponents<Building>());
    }
}
