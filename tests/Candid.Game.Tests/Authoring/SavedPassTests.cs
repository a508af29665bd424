/*
 * Takes one building through several authoring tools in turn, writes the scene as text and loads
 * it again. The order matters: CustomFixer gives the wall its part, BuildingPositionFixer then
 * moves it to a building under City, and only that building receives the trigger and material
 * tools. AssertReadsBack opens the text in a second world and compares the tree, references,
 * materials and box, then writes it once more.
 */
using System.Numerics;
using Candid.Game.Authoring;
using Candid.Game.Camera;
using Candid.Game.Office;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Game.Tests.Authoring;

/// <summary>An author's pass is only worth something if the scene it changed can be written out.</summary>
public sealed class SavedPassTests
{
    [Fact]
    public void ASceneTheToolsRebuiltIsWrittenWithTheNewHierarchyPartsLooksAndBoxes()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var brick = new Material("Brick", Color.Red);
        var glass = new Material("BrickGlass", Color.Blue, 0.3f);
        // Scenes name materials, so only assets the library finds again by name can be written.
        world.Assets.Add(brick);
        world.Assets.Add(glass);
        var city = world.Object("City");
        var old = world.Object("Building 1", position: new Vector3(0f, 0f, 0f));
        var wall = world.Part("Wall", old.Transform, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), brick);
        var fixer = old.AddComponent<CustomFixer>();
        fixer.visibleMaterials.Add(brick);
        fixer.partialyInvisibleMaterials.Add(brick);
        fixer.makeAPass = true;
        // The fixer needs its own frame first, so that the wall already has its BuildingPart when
        // the position fixer handles the building.
        play.Step();

        var mover = old.AddComponent<BuildingPositionFixer>();
        mover.city = city;
        mover.shouldCreateGO = true;
        mover.shouldMakeAPass = true;
        play.Step();
        // The position fixer has put a building under City by now. The later tools go on this
        // object, not on the old one that held the fixers.
        var building = city.Transform.GetChild(0).GameObject;
        var trigger = building.AddComponent<TriggerCreator>();
        trigger.forwardOrientation = TriggerCreator.ForwardOrientation.PlusX;
        trigger.makeAPass = true;
        var unify = building.AddComponent<UnifyMaterials>();
        // Only the renderer is switched to glass; the part's visible look stays brick. The two
        // then differ in the file, so mixing them up on loading would show.
        unify.materialToReplace = glass;
        unify.possibleMaterials.Add(brick);
        unify.renders.Add(wall.GetComponent<MeshRenderer>()!);
        play.Step();

        var text = new SceneFileWriter(typeof(SaveManager).Assembly).Write(world.Scenes.ActiveScene);

        Assert.Contains("\"name\": \"City\"", text, StringComparison.Ordinal);
        Assert.Contains("\"name\": \"Building 1\"", text, StringComparison.Ordinal);
        Assert.Contains("\"type\": \"Building\"", text, StringComparison.Ordinal);
        Assert.Contains("\"type\": \"BuildingPart\"", text, StringComparison.Ordinal);
        Assert.Contains("\"type\": \"BoxCollider\"", text, StringComparison.Ordinal);
        Assert.Contains("\"isTrigger\": true", text, StringComparison.Ordinal);
        Assert.Contains("\"forwardOrientation\": \"PlusX\"", text, StringComparison.Ordinal);
        Assert.Contains("\"BrickGlass\"", text, StringComparison.Ordinal);
        // A reference to a scene object is written as its path from the root, so this line also
        // proves that the wall now hangs under the new building.
        Assert.Contains("\"@City/Building 1/Wall\"", text, StringComparison.Ordinal);
        // The fixer sat on the old building, so its absence shows that neither that object's fixer
        // nor its spent pass is written out.
        Assert.DoesNotContain("CustomFixer", text, StringComparison.Ordinal);
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Single(building.GetComponents<BoxCollider>());
        AssertReadsBack(text, brick, glass);
    }

    /// <summary>The written file opens again with the same tree, parts, looks and box.</summary>
    private static void AssertReadsBack(string text, params Material[] materials)
    {
        // The GUID gives each run its own file, so runs at the same time do not overwrite each
        // other.
        var path = Path.Combine(Path.GetTempPath(), $"authoring-{Guid.NewGuid():N}.scene.json");
        File.WriteAllText(path, text);
        try
        {
            using var replay = new Driver(AuthoringScene.NewEditWorld());
            var again = replay.World;
            // The materials must be in the library before the load, because the file holds only
            // their names.
            foreach (var material in materials)
            {
                again.Assets.Add(material);
            }
            again.Scenes.Reader = new SceneFileReader(typeof(SaveManager).Assembly);
            again.Scenes.LoadFileNow(path);

            var building = again.Scenes.ActiveScene.Find("City/Building 1")!;
            var part = building.Transform.Find("Wall")!.GameObject.GetComponent<BuildingPart>()!;
            // Assert.Single returns the one element, so this checks that there is exactly one part
            // and that it is the wall's own component, not a copy.
            Assert.Same(part, Assert.Single(building.GetComponent<Building>()!.parts));
            // Relies on the caller's argument order: index 0 is the part's look, brick, and index
            // 1 is what the renderer shows, glass.
            Assert.Equal(new Material?[] { materials[0] }, part.visibleMaterials);
            Assert.Equal(new Material?[] { materials[1] }, part.m_meshRenderer.SharedMaterials);
            var box = Assert.Single(building.GetComponents<BoxCollider>());
            Assert.True(box.isTrigger);
            Assert.Same(box, building.GetComponent<TriggerCreator>()!.col);
            // Writing the loaded scene must give the same text, which also catches written values
            // that the checks above do not name and that were lost or changed on loading.
            Assert.Equal(text, new SceneFileWriter(typeof(SaveManager).Assembly).Write(again.Scenes.ActiveScene));
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave the file behind.
            File.Delete(path);
        }
    }
}
