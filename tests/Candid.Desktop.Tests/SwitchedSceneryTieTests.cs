using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

/// <summary>
/// The tie search over a small street: a red block on the ground with a second box against its front,
/// counting what loads switched off and what replaces what.
/// </summary>
public sealed class SwitchedSceneryTieTests
{
    private static readonly Material Red = new("Red", new Color(0.9f, 0.1f, 0.1f));
    private static readonly Material Blue = new("Blue", new Color(0.1f, 0.1f, 0.9f));

    /// <summary>The front of the block is the plane z = 1; the other box spans 0.5 m of it.</summary>
    [Theory]
    [InlineData(1f, true, true)]        // flush, drawn from the load
    [InlineData(1f, false, true)]       // flush, under an object that loads switched off
    [InlineData(1.002f, true, true)]    // 2 mm proud: the depth buffer cannot keep them apart
    [InlineData(1.002f, false, true)]
    [InlineData(1.03f, true, false)]    // 3 cm proud: plainly in front
    [InlineData(0.97f, false, false)]   // 3 cm inside: hidden
    public void ABoxAgainstTheFrontTiesWhenFlushOrAHairApartWhetherOnOrSwitchedOnLater(float front, bool onAtLoad, bool ties)
    {
        using var world = Street();
        var sign = world.Scenes.ActiveScene.CreateObject("Sign");
        sign.SetActive(onAtLoad);
        Box(world, "Panel", sign.Transform, new Vector3(0f, 0.5f, 0.5f), new Vector3(0.5f, 1f, front), Blue);

        Assert.Equal(ties, SceneryTieTests.TiesIn(world).Count == 1);
    }

    [Fact]
    public void ABoxTheGameSwitchesOnLaterBuriesNoTieDrawnBeforeIt()
    {
        using var world = Street();
        Box(world, "Panel", null, new Vector3(0f, 0.5f, 0.5f), new Vector3(0.5f, 1f, 1f), Blue);
        var cover = world.Scenes.ActiveScene.CreateObject("Cover");
        Box(world, "Slab", cover.Transform, new Vector3(-1f, 0f, 0.5f), new Vector3(1f, 2f, 1.5f), Red);
        cover.SetActive(false);

        var ties = SceneryTieTests.TiesIn(world);

        Assert.StartsWith("Block and Panel", Assert.Single(ties));
    }

    /// <summary>
    /// The player is itself or one disguise: two disguises never stand together, nor one beside the player's
    /// model, but each stands against the street.
    /// </summary>
    [Fact]
    public void OptionsThatReplaceEachOtherNeverTieButEachTiesWithTheStreet()
    {
        using var world = Street();
        var player = world.Scenes.ActiveScene.CreateObject("Player").AddComponent<PlayerController>();
        var model = world.Scenes.ActiveScene.CreateObject("Model", player.Transform);
        player.rotationController = model.AddComponent<PlayerRotationController>();
        Box(world, "Shirt", model.Transform, new Vector3(0.5f, 0f, 0f), new Vector3(1.5f, 1f, 1f), Red);
        foreach (var (name, material) in new[] { ("Crate", Blue), ("Bush", Red) })
        {
            var disguise = world.Scenes.ActiveScene.CreateObject(name, player.Transform);
            Box(world, "Shape", disguise.Transform, new Vector3(0.5f, 0f, 0f), new Vector3(1.5f, 1f, 1f), material);
            disguise.SetActive(false);
            player.objectsToHide.Add(disguise);
        }

        var ties = SceneryTieTests.TiesIn(world);

        Assert.StartsWith("Block and Player/Crate/Shape", Assert.Single(ties));
    }

    /// <summary>A camera over a red block from (−1, 0, −1) to (1, 2, 1), seen from the front.</summary>
    private static World Street()
    {
        var world = new World();
        var camera = world.Scenes.ActiveScene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 9f, 12f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        Box(world, "Block", null, new Vector3(-1f, 0f, -1f), new Vector3(1f, 2f, 1f), Red);
        return world;
    }

    private static void Box(World world, string name, Transform? parent, Vector3 min, Vector3 max, Material material)
    {
        var scene = world.Scenes.ActiveScene;
        var obj = parent == null ? scene.CreateObject(name) : scene.CreateObject(name, parent);
        obj.Transform.Position = (min + max) / 2f;
        obj.Transform.LocalScale = max - min;
        obj.AddComponent<MeshRenderer>().SharedMaterials = [material];
    }
}
