/*
 * Puts a prefab file into a temporary content root, then has the GameObject codec read a text that
 * names it. The world starts without that prefab, so the codec has to get it loaded through the
 * scene reader.
 */
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Platform.Tests.Scenes;

/// <summary>A value typed as text can name a prefab the world has not read yet, as an editor's field does.</summary>
public sealed class FieldCodecPrefabTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("candid-codec-prefab-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void APrefabNamedInATypedValueIsReadWithItsComponents()
    {
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        File.WriteAllText(Path.Combine(_root, "prefabs", "Crate.prefab.json"),
            """{"name": "Crate", "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box"}}]}""");
        using var world = new World(new WorldOptions { ContentRoot = _root });
        // Set before the lookup, since the prefab file is read through it.
        world.Scenes.Reader = new SceneFileReader();
        var scene = world.Scenes.ActiveScene;

        // The text is JSON, so the quotes belong to the value.
        var value = FieldCodecs.For(typeof(GameObject)).FromText("\"prefab:Crate\"", scene);

        var crate = Assert.IsType<GameObject>(value);
        Assert.Equal("Crate", crate.Name);
        // Shows that the file's component list was read, not just its name.
        Assert.NotNull(crate.GetComponent<MeshRenderer>());
    }
}
