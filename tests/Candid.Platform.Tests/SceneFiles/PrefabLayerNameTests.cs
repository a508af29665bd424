using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Platform.Tests.SceneFiles;

/// <summary>
/// A prefab's objects name their layers, and a scene's file numbers the layers: a template read under one
/// scene's names serves only scenes that number its objects' layers alike, and each numbering's template is
/// kept for the loads that follow.
/// </summary>
public sealed class PrefabLayerNameTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public PrefabLayerNameTests()
    {
        _content.Prefab("Guard", """{ "name": "Guard", "layer": "Vision", "children": [{ "name": "Cone", "layer": "Player" }] }""");
        _content.Prefab("Squad", """{ "name": "Squad", "children": [{ "prefab": "Guard" }] }""");
        _content.Scene("Office", """{ "layers": ["Default", "Vision", "Player"], "objects": [{ "prefab": "Guard" }, { "prefab": "Squad" }] }""");
        _content.Scene("Level", """{ "layers": ["Default", "Player", "Ragdoll", "Vision"], "objects": [{ "prefab": "Guard" }, { "prefab": "Squad" }] }""");
        _content.Scene("Yard", """{ "layers": ["Default", "Player", "Ragdoll", "Vision"], "objects": [{ "prefab": "Squad" }] }""");
        // Other names, but the guard's layers numbered as in the office.
        _content.Scene("Depot", """{ "layers": ["Default", "Vision", "Player", "Water"], "objects": [{ "prefab": "Guard" }] }""");
    }

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("Office", 1, 2)]
    [InlineData("Level", 3, 1)]
    public void EachSceneGetsThePrefabsLayersByItsOwnNamesWhateverWasReadBefore(string last, int guardLayer, int coneLayer)
    {
        var first = last == "Office" ? "Level" : "Office";
        _content.Load(first);

        var scene = _content.Load(last);

        foreach (var guard in Guards(scene))
        {
            Assert.Equal(guardLayer, guard.Layer);
            Assert.Equal(coneLayer, guard.Transform.GetChild(0).GameObject.Layer);
        }
    }

    [Fact]
    public void ATemplateIsKeptPerNumberingAndServesTheNextScenesThatNumberItsLayersAlike()
    {
        _content.Load("Office");
        _content.Load("Level");
        int templates = _content.World.Scenes.Templates.RootObjects.Count;
        // Gone from the folder: only the templates already read can serve the loads now.
        File.Delete(Path.Combine(_content.Root, "prefabs", "Guard.prefab.json"));
        File.Delete(Path.Combine(_content.Root, "prefabs", "Squad.prefab.json"));

        var officeGuards = Guards(_content.Load("Office"));
        var depotGuards = Guards(_content.Load("Depot"));
        var yardGuards = Guards(_content.Load("Yard"));

        Assert.Equal(4, templates);
        Assert.Equal(templates, _content.World.Scenes.Templates.RootObjects.Count);
        Assert.All(officeGuards.Concat(depotGuards), g => Assert.Equal(1, g.Layer));
        Assert.All(yardGuards, g => Assert.Equal(3, g.Layer));
        Assert.Equal(3, PrefabTemplates.Find(_content.World, "Guard")!.Layer);
    }

    /// <summary>The guards of the scene, on their own and inside a squad (taken while it is loaded).</summary>
    private static List<GameObject> Guards(Scene scene)
    {
        var guards = new List<GameObject>();
        foreach (var root in scene.RootObjects)
        {
            guards.Add(root.Name == "Guard" ? root : root.Transform.GetChild(0).GameObject);
        }
        Assert.All(guards, g => Assert.Equal("Guard", g.Name));
        Assert.NotEmpty(guards);
        return guards;
    }
}
