/*
 * Checks how a building's parts change between visible, see-through and nearly invisible
 * materials. Two routes lead there: SwitchMaterials flips the building's isInvisible flag and
 * picks the look from it, while the camera's trigger callbacks set the look and leave the flag
 * alone, so the two can disagree. The tests build a one-part building and a camera in a fresh
 * world, drive either route and read the renderer's materials back. The last two cover
 * BuildingSetup, which refills the parts' nearly invisible materials as frames are stepped.
 */
using Candid.Platform.Physics;
using Candid.Game.Camera;
using Candid.Game.Tests.Adversaries;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Camera;

public sealed class BuildingTests
{
    private static readonly Material Brick = new("Brick", Color.Red);
    private static readonly Material Glass = new("Glass", Color.Blue, 0.3f);
    private static readonly Material Ghost = new("Ghost", Color.White, 0.05f);

    private sealed record Fixture(World World, Building Building, BuildingPart Part, CameraController Camera, BoxCollider Zone, BoxCollider Volume)
    {
        /// <summary>
        /// Read from the renderer on each call, so it shows the look at that moment and not the one
        /// at creation.
        /// </summary>
        public Material?[] Look => Part.m_meshRenderer.SharedMaterials;

        /// <summary>
        /// The flag is fetched by its name as a string, so renaming the field in Building means
        /// changing it here too.
        /// </summary>
        public bool IsInvisible => Fixtures.Get<bool>(Building, "isInvisible");
    }

    /// <summary>
    /// Builds a building with a two-slot wall, whose three looks use different materials so that an
    /// assertion can tell them apart. The part's renderer reference is deliberately not assigned
    /// here, because one test checks that the part finds it by itself.
    /// </summary>
    private static Fixture Create()
    {
        var world = Fixtures.NewWorld();
        var obj = world.Create("Building 3");
        obj.Tag = "Building";
        var zone = obj.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        var building = obj.AddComponent<Building>();
        var partObj = world.Create("Wall", default, obj.Transform);
        partObj.AddComponent<MeshRenderer>().SharedMaterials = [Brick, Brick];
        var part = partObj.AddComponent<BuildingPart>();
        part.visibleMaterials = [Brick, Brick];
        part.invisibleMaterials = [Glass, Glass];
        part.totallyInvisibleMaterials = [Ghost, Ghost];
        building.parts.Add(part);

        var cameraObj = world.Create("Main Camera");
        var volume = cameraObj.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // Starts disabled so that StartTriggering has something to switch on; the camera tests
        // hand contacts over through the Fixtures helpers instead.
        volume.Enabled = false;
        var camera = cameraObj.AddComponent<CameraController>();
        return new Fixture(world, building, part, camera, zone, volume);
    }

    [Fact]
    public void APartTakesItsOwnRendererWhenTheSceneLeavesItUnset()
    {
        var f = Create();
        using var _ = f.World;
        Assert.Same(f.Part.GetComponent<MeshRenderer>(), f.Part.m_meshRenderer);
    }

    [Fact]
    public void WalkingInAndOutLeavesTheBuildingVisibleAndTwoOverlappingZonesFlipItFourTimes()
    {
        var f = Create();
        using var _ = f.World;

        f.Building.SwitchMaterials();
        Assert.Equal(new Material?[] { Glass, Glass }, f.Look);
        Assert.True(f.IsInvisible);
        f.Building.SwitchMaterials();
        Assert.Equal(new Material?[] { Brick, Brick }, f.Look);
        Assert.False(f.IsInvisible);

        // Into zone A, into zone B, out of A, out of B.
        var looks = new List<Material?>();
        // The flag is a plain toggle with no count of zones: entering B while still in A brings
        // Brick back, and leaving A turns the wall to Glass although the player is still in B.
        for (int i = 0; i < 4; i++)
        {
            f.Building.SwitchMaterials();
            looks.Add(f.Look[0]);
        }
        Assert.Equal(new Material?[] { Glass, Brick, Glass, Brick }, looks);
    }

    [Fact]
    public void TheCameraVolumeMakesABuildingTotallySeeThroughAndVisibleAgainWithoutTouchingTheFlag()
    {
        var f = Create();
        using var _ = f.World;
        // The flag is set first, so that the camera's exit can be seen to ignore it.
        f.Building.SwitchMaterials();

        Fixtures.TriggerEnter(f.Camera, f.Zone);
        Assert.Equal(new Material?[] { Ghost, Ghost }, f.Look);
        Assert.Equal(1, f.World.Log.Count("!!!!!!!!!!"));
        Fixtures.TriggerExit(f.Camera, f.Zone);
        // The exit shows the visible look even though the flag still says invisible, so look and
        // flag are now out of step.
        Assert.Equal(new Material?[] { Brick, Brick }, f.Look);
        Assert.True(f.IsInvisible);

        // The player's next contact clears the flag and shows (again) the visible look.
        f.Building.SwitchMaterials();
        // The toggle goes from true to false and applies Brick once more, which brings flag and
        // look together again.
        Assert.Equal(new Material?[] { Brick, Brick }, f.Look);
        Assert.False(f.IsInvisible);
        Assert.Equal(1, f.World.Log.Count("!!!!!!!!!!"));
    }

    [Fact]
    public void TheCameraIgnoresWhatIsNotABuilding()
    {
        var f = Create();
        using var _ = f.World;
        // An untagged object with a collider, to show that a contact alone is not enough to change
        // a look or to log an error.
        var other = f.World.Create("Lamp").AddComponent<BoxCollider>();

        Fixtures.TriggerEnter(f.Camera, other);
        Fixtures.TriggerExit(f.Camera, other);

        Assert.Equal(new Material?[] { Brick, Brick }, f.Look);
        Assert.Equal(0, f.World.Log.Count("!!!!!!!!!!"));
        Assert.Equal(0, f.World.Log.ErrorCount);
    }

    [Fact]
    public void StartTriggeringSwitchesTheCameraVolumeOn()
    {
        var f = Create();
        using var _ = f.World;
        f.Camera.StartTriggering();
        Assert.True(f.Volume.Enabled);
    }

    [Fact]
    public void ABuildingWithoutPartsStillFlipsItsFlag()
    {
        using var play = new Driver(Fixtures.NewWorld());
        var world = play.World;
        var building = world.Create("Empty").AddComponent<Building>();
        building.SwitchMaterials();
        Assert.True(Fixtures.Get<bool>(building, "isInvisible"));
    }

    [Fact]
    public void BuildingSetupFillsOneInvisibleMaterialPerSlotEveryFrame()
    {
        var f = Create();
        using var _ = f.World;
        // Three slots against the two-entry arrays from Create, so the expected length of three
        // can only come from the renderer.
        f.Part.m_meshRenderer.SharedMaterials = [Brick, Glass, Brick];
        var setup = f.World.Create("Setup").AddComponent<BuildingSetup>();
        setup.buildings.Add(f.Building);
        setup.invisibleMaterial = Ghost;

        f.World.Step(Fixtures.Frame);
        Assert.Equal(new[] { Ghost, Ghost, Ghost }, f.Part.totallyInvisibleMaterials);
        // Kept to tell a newly made array from one refilled in place; code that holds on to the
        // old array would miss later changes.
        var first = f.Part.totallyInvisibleMaterials;
        f.World.Step(Fixtures.Frame);

        Assert.NotSame(first, f.Part.totallyInvisibleMaterials);
        // Two steps give two entries, so this message is logged per frame and not once at
        // start-up.
        Assert.Equal(2, f.World.Log.Count("Start"));
        Assert.Same(Ghost, setup.FindMaterial(Brick));
    }

    [Fact]
    public void BuildingSetupRunsInTheSceneEditorToo()
    {
        using var play = new Driver(new World(new WorldOptions { EditMode = true }));
        var world = play.World;
        world.Create("Setup").AddComponent<BuildingSetup>();

        play.Step();

        Assert.Equal(1, world.Log.Count("Start"));
    }
}
