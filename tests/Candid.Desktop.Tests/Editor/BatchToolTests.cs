/*
 * Puts one authoring tool at a time on a two-part building, runs it in a batch pass with --save
 * and checks the file it leaves. The tool's name ties the steps together: it picks the scene text
 * from Scenes, names the file written and chooses the branch in Check. The result is judged on a
 * freshly loaded world, so a change that the tool made but the save lost would fail the test.
 */
using System.Numerics;
using Candid.Desktop.Tests.Launch;
using Candid.Game.Authoring;
using Candid.Game.Camera;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests.Editor;

/// <summary>Each authoring tool, run in a batch pass on a small scene and saved: the saved file holds what the tool made.</summary>
[Collection(LaunchCollection.Name)]
public sealed class BatchToolTests : IDisposable
{
    /// <summary>
    /// The wall fills heights 0 to 2 and the roof 2 to 4. The wall has two material slots, so a
    /// tool that changes one can be seen to leave or alter the other.
    /// </summary>
    private const string Wall = """{"name": "Wall", "position": [0, 1, 0], "scale": [2, 2, 2], "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Brick", "Wall"]}}]}""";

    private const string Roof = """{"name": "Roof", "position": [0, 3, 0], "scale": [2, 2, 2], "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Roof"]}}]}""";

    /// <summary>
    /// Each scene sets its tool's request flag where the text has one, so the pass runs without a
    /// click. BuildingPositionFixer also needs a City object: [13..] cuts the 13 characters of
    /// {"objects": [ off the building's text, so that City and the building share one list.
    /// </summary>
    private static readonly Dictionary<string, string> Scenes = new()
    {
        ["TriggerCreator"] = Building("""{"type": "TriggerCreator", "fields": {"forwardOrientation": "PlusX", "makeAPass": true}}"""),
        ["CustomFixer"] = Building("""{"type": "CustomFixer", "fields": {"visibleMaterials": ["Brick", "Wall", "Roof"], "partialyInvisibleMaterials": ["Brick", "Wall", "Roof"], "totallyInvisibleMaterials": ["Roof"], "makeAPass": true}}"""),
        ["BuildingPositionFixer"] = "{\"objects\": [{\"name\": \"City\"}, " + Building("""{"type": "BuildingPositionFixer", "fields": {"city": "@City", "shouldCreateGO": true, "shouldMakeAPass": true}}""")[13..],
        ["ByNameGroupingTool"] = Building("""{"type": "ByNameGroupingTool", "fields": {"parentName": "Tops", "possibleNames": ["oo"], "topParent": "@Building 1", "objectToGroup": ["@Building 1/Wall", "@Building 1/Roof"]}}"""),
        ["MultipleMaterialReplacer"] = Building("""{"type": "MultipleMaterialReplacer", "fields": {"newMaterials": ["Wall"], "materialsToReplace": ["Wall", "Brick"], "meshRenderers": ["@Building 1/Wall"]}}"""),
        ["MultipleToOneMaterialReplacer"] = Building("""{"type": "MultipleToOneMaterialReplacer", "fields": {"newMaterial": "Stone", "materialsToReplace": ["Brick"], "meshRenderers": ["@Building 1/Wall"]}}"""),
        ["UnifyMaterials"] = Building("""{"type": "UnifyMaterials", "fields": {"materialToReplace": "Stone", "possibleMaterials": ["Wall"], "renders": ["@Building 1/Wall"]}}"""),
    };

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private static string Building(string tool) =>
        $$"""{"objects": [{"name": "Building 1", "position": [5, 0, 0], "components": [{{tool}}], "children": [{{Wall}}, {{Roof}}]}]}""";

    /// <summary>
    /// A name added here needs an entry in Scenes, or the lookup throws, and a case in Check.
    /// </summary>
    [Theory]
    [InlineData("TriggerCreator")]
    [InlineData("CustomFixer")]
    [InlineData("BuildingPositionFixer")]
    [InlineData("ByNameGroupingTool")]
    [InlineData("MultipleMaterialReplacer")]
    [InlineData("MultipleToOneMaterialReplacer")]
    [InlineData("UnifyMaterials")]
    public void ABatchPassWithTheToolSavesItsResult(string tool)
    {
        var path = _fixture.Write(tool, Scenes[tool]);

        var (code, _, err) = _fixture.Run("--edit-file", path, "--headless", "--frames", "3", "--save");

        Assert.True(code == 0, err);
        using var world = EditFixture.Load(path);
        Check(tool, world.Scenes.ActiveScene);
    }

    private static void Check(string tool, Scene scene)
    {
        switch (tool)
        {
            case "TriggerCreator":
                var box = Assert.Single(scene.Find("Building 1")!.GetComponents<BoxCollider>());
                Assert.True(box.isTrigger);
                // Both parts are 2 wide and 2 deep. With PlusX as the forward direction the
                // trigger's length goes along x, three times the parts' 2, and its width along z
                // stays 2.
                Assert.Equal(new Vector3(6f, 0f, 2f), box.size);
                Assert.False(scene.Find("Building 1")!.GetComponent<TriggerCreator>()!.makeAPass);
                break;
            case "CustomFixer":
                var part = scene.Find("Building 1/Wall")!.GetComponent<BuildingPart>()!;
                Assert.Equal(["Brick", "Wall"], part.visibleMaterials.Select(m => m!.Name));
                // The totally invisible list offers only Roof, so neither of the wall's slots
                // finds a match. They stay as empty entries, which keeps slot numbers in step with
                // the renderer. Assert.All passes on an empty array, so the length is checked as
                // well.
                Assert.All(part.totallyInvisibleMaterials, m => Assert.Null(m));
                Assert.Equal(2, part.totallyInvisibleMaterials.Length);
                Assert.Equal("Roof", scene.Find("Building 1/Roof")!.GetComponent<BuildingPart>()!.totallyInvisibleMaterials[0]!.Name);
                break;
            case "BuildingPositionFixer":
                // The building is moved, not copied: its old path must be gone, and it keeps its
                // world position and its children under City.
                Assert.Null(scene.Find("Building 1"));
                var moved = scene.Find("City/Building 1")!;
                Assert.Equal(new Vector3(5f, 0f, 0f), moved.Transform.Position);
                Assert.Equal(2, moved.GetComponent<Building>()!.parts.Count);
                Assert.NotNull(scene.Find("City/Building 1/Roof"));
                break;
            case "ByNameGroupingTool":
                // The text "oo" occurs in Roof but not in Wall, so only the roof goes into the new
                // Tops group and the wall stays where it was.
                Assert.NotNull(scene.Find("Building 1/Tops/Roof"));
                Assert.NotNull(scene.Find("Building 1/Wall"));
                break;
            case "MultipleMaterialReplacer":
                // Brick is listed for replacement but the new materials hold only Wall, so its
                // slot ends up empty, while the Wall slot comes out as Wall.
                Assert.Equal("-|Wall", Names(scene, "Building 1/Wall"));
                break;
            case "MultipleToOneMaterialReplacer":
                Assert.Equal("Stone|Wall", Names(scene, "Building 1/Wall"));
                Assert.False(scene.Find("Building 1/Wall")!.GetComponent<MeshRenderer>()!.castShadows);
                break;
            // UnifyMaterials lands here. Its materialToReplace is the material put in, not the one
            // taken out: Wall, found in possibleMaterials, becomes Stone and Brick is left alone.
            // A tool without a case of its own would be judged by this check too.
            default:
                Assert.Equal("Brick|Stone", Names(scene, "Building 1/Wall"));
                break;
        }
    }

    /// <summary>The renderer's material names in slot order, "-" for an empty slot.</summary>
    private static string Names(Scene scene, string path) =>
        string.Join('|', scene.Find(path)!.GetComponent<MeshRenderer>()!.SharedMaterials.Select(m => m?.Name ?? "-"));
}
