using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Launch;
using Candid.Game.Authoring;
using Candid.Game.Camera;
using Candid.Platform.Physics;
using Raylib_cs;

namespace Candid.Desktop.Tests.Editor;

/// <summary>A level worked on as a new author works on it: a building made from the README's recipe, guards moved, undo, play, save, reopen.</summary>
[Collection(LaunchCollection.Name)]
public sealed class AuthorWalkthroughTests : IDisposable
{
    private const string BuildingRecipe = """
        0.00 click Toolbar/Add Empty
        0.05 key F2
        0.10 type Building 7
        0.15 key Enter
        0.20 click Toolbar/Add Empty
        0.25 click Properties/Add Component
        0.30 click Components/MeshRenderer
        0.35 click Properties/Transform/position
        0.40 type 0, 2, 0
        0.45 key Enter
        0.50 click Properties/Transform/scale
        0.55 type 4, 4, 4
        0.60 key Enter
        0.65 click Properties/MeshRenderer/materials/Add
        0.70 click Properties/MeshRenderer/materials/0/Choose
        0.75 click Properties/MeshRenderer/materials/0/=Brick
        0.80 key LeftControl+D
        0.85 click Hierarchy/Building 7
        0.90 click Properties/Add Component
        0.95 click Components/ColliderCreator
        1.00 click Properties/ColliderCreator/Make a pass
        1.10 click Properties/Add Component
        1.15 click Components/TriggerCreator
        1.20 click Properties/TriggerCreator/Make a pass
        1.30 click Properties/Add Component
        1.35 click Components/CustomFixer
        1.40 click Properties/CustomFixer/visibleMaterials/Add
        1.45 click Properties/CustomFixer/visibleMaterials/0/Choose
        1.50 click Properties/CustomFixer/visibleMaterials/0/=Brick
        1.55 click Properties/CustomFixer/Make a pass
        """;

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private string CopyOfLevel1() =>
        _fixture.Write("Level 1", File.ReadAllText(Path.Combine(ContentLocator.Find()!, "scenes", "Level 1.scene.json")));

    [Fact]
    public void ABuildingWithBothBoxToolsAndItsLooksIsSavedAndReadBackWithEachToolOwningItsBox()
    {
        var path = CopyOfLevel1();
        using (var run = new EditorRun(path))
        {
            run.Script(BuildingRecipe);
            Assert.Equal("Set CustomFixer.makeAPass", run.Editor.History.UndoLabel);
            run.Keys(KeyboardKey.LeftControl, KeyboardKey.S);
            Assert.StartsWith("Saved ", run.App.Status, StringComparison.Ordinal);
        }

        using var world = EditFixture.Load(path);
        var building = world.Scenes.ActiveScene.Find("Building 7")!;
        var boxes = building.GetComponents<BoxCollider>();
        Assert.Equal(2, boxes.Length);
        Assert.Same(boxes[0], building.GetComponent<ColliderCreator>()!.col);
        Assert.Same(boxes[1], building.GetComponent<TriggerCreator>()!.col);
        Assert.False(boxes[0].isTrigger);
        Assert.True(boxes[1].isTrigger);
        var parts = building.GetComponentsInChildren<BuildingPart>();
        Assert.Equal(2, parts.Length);
        Assert.All(parts, p => Assert.Equal("Brick", Assert.Single(p.visibleMaterials).Name));
    }

    [Fact]
    public void APassThatNamesTwoPartsAlikeIsNotSavedUntilEachHasANameOfItsOwn()
    {
        var path = CopyOfLevel1();
        var original = File.ReadAllText(path);
        using var run = new EditorRun(path);
        run.Script("""
            0.00 click Toolbar/Add Empty
            0.05 key F2
            0.10 type Building 7
            0.15 key Enter
            0.20 click Toolbar/Add Empty
            0.25 click Properties/Add Component
            0.30 click Components/MeshRenderer
            0.35 key F2
            0.40 type Tower
            0.45 key Enter
            0.50 key LeftControl+D
            0.55 key F2
            0.60 type Tower
            0.65 key Enter
            0.70 click Hierarchy/Building 7
            0.75 click Properties/Add Component
            0.80 click Components/ColliderCreator
            0.85 click Properties/ColliderCreator/Make a pass
            """);

        run.Keys(KeyboardKey.LeftControl, KeyboardKey.S);

        Assert.StartsWith("Not saved: ", run.App.Status, StringComparison.Ordinal);
        Assert.Contains("give it a name of its own", run.App.Status, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllText(path));
        Assert.Equal(2, run.Editor.Scene.Find("Building 7")!.GetComponent<ColliderCreator>()!.buildingParts.Count);

        run.Script("0 click Hierarchy/Building 7/Tower\n0.05 key F2\n0.1 type Tower 2\n0.15 key Enter\n0.2 key LeftControl+S");

        Assert.StartsWith("Saved ", run.App.Status, StringComparison.Ordinal);
        var saved = File.ReadAllText(path);
        Assert.Contains("\"@Building 7/Tower 2\"", saved, StringComparison.Ordinal);
        Assert.DoesNotContain("\"makeAPass\": true", saved, StringComparison.Ordinal);
    }
}
