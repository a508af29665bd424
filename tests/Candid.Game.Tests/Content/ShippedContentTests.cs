using Candid.Game.Office;
using Candid.Platform.Animation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Game.Tests.Content;

/// <summary>Every file the game ships reads, and every scene and prefab writes back to a text that reads as the same objects and values.</summary>
public sealed class ShippedContentTests
{
    // The layers the level and office scenes declare, so a prefab's objects can stand in a scene of their own.
    private const string AllLayers = """["Default", "Player", "Vision", "Ragdoll", "Selfie"]""";

    private static readonly SceneFileReader Reader = new(typeof(SaveManager).Assembly);
    private static readonly SceneFileWriter Writer = new(typeof(SaveManager).Assembly);

    public static TheoryData<string> Scenes => Names("scenes", SceneManager.SceneFileSuffix);

    public static TheoryData<string> Prefabs => Names("prefabs", PrefabTemplates.FileSuffix);

    public static TheoryData<string> Materials => Names("materials", ".material.json");

    public static TheoryData<string> Controllers => Names("animations", ".controller.json");

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AShippedSceneWrittenBackReadsAsTheSameObjectsAndValues(string name)
    {
        using var world = EditWorld();
        world.Scenes.LoadNow(name);

        AssertReadsBackTheSame(Writer.Write(world.Scenes.ActiveScene), SceneDump.Of(world.Scenes.ActiveScene));
    }

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void AShippedPrefabWrittenBackReadsAsTheSameObjectsAndValues(string name)
    {
        var prefab = File.ReadAllText(Path.Combine(ShippedContent.Root, "prefabs", name + PrefabTemplates.FileSuffix));
        var (text, dump) = WithTemporaryScene($$"""{ "layers": {{AllLayers}}, "objects": [{{prefab}}] }""");

        AssertReadsBackTheSame(text, dump);
    }

    [Theory]
    [MemberData(nameof(Materials))]
    public void AShippedMaterialLoads(string name)
    {
        using var world = EditWorld();

        Assert.True(world.Assets.TryGet(typeof(Material), name, out _, out var problem), problem);
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void AShippedAnimationControllerLoads(string name)
    {
        using var world = EditWorld();

        Assert.True(world.Assets.TryGet(typeof(AnimatorController), name, out _, out var problem), problem);
    }

    /// <summary>The written text reads back to the same objects, poses, components and field values.</summary>
    private static void AssertReadsBackTheSame(string text, string dump)
    {
        var (_, againDump) = WithTemporaryScene(text);
        Assert.Equal(dump, againDump);
    }

    /// <summary>Reads the text as a scene file outside the content folder; its written text and dump.</summary>
    private static (string Text, string Dump) WithTemporaryScene(string json)
    {
        var path = Path.Combine(Path.GetTempPath(), $"candid-shipped-{Guid.NewGuid():N}{SceneManager.SceneFileSuffix}");
        File.WriteAllText(path, json);
        try
        {
            using var world = EditWorld();
            world.Scenes.LoadFileNow(path);
            return (Writer.Write(world.Scenes.ActiveScene), SceneDump.Of(world.Scenes.ActiveScene));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static World EditWorld()
    {
        var world = new World(new WorldOptions { ContentRoot = ShippedContent.Root, EditMode = true });
        world.Scenes.Reader = Reader;
        return world;
    }

    private static TheoryData<string> Names(string folder, string suffix)
    {
        var names = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedContent.Root, folder), "*" + suffix).Order(StringComparer.Ordinal))
        {
            names.Add(Path.GetFileName(file)[..^suffix.Length]);
        }
        return names;
    }
}
