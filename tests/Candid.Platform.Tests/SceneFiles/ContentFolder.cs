using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Services;
using Candid.Platform.Tests.SceneFiles.Components;

namespace Candid.Platform.Tests.SceneFiles;

/// <summary>A throw-away content folder with scenes/ and prefabs/, and a world reading scene files from it.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(string? copyFrom = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "candid-scenefiles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
        if (copyFrom is not null)
        {
            foreach (var file in Directory.GetFiles(copyFrom, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, Path.GetRelativePath(copyFrom, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        World = NewWorld();
    }

    public string Root { get; }

    public World World { get; }

    public static SceneFileReader Reader { get; } = new(typeof(Mover).Assembly);

    public static SceneFileWriter Writer { get; } = new(typeof(Mover).Assembly);

    /// <summary>The fixtures folder in the source tree, found by walking up from the test binaries.</summary>
    public static string Fixtures
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Candid.slnx")))
                {
                    return Path.Combine(dir.FullName, "tests", "Candid.Platform.Tests", "SceneFiles", "Fixtures");
                }
            }
            throw new DirectoryNotFoundException("the solution folder was not found above the test binaries.");
        }
    }

    /// <summary>Another world on the same content folder, as a fresh start of the game would have.</summary>
    public World NewWorld()
    {
        var world = new World(new WorldOptions { ContentRoot = Root, Log = new DebugLog() });
        world.Scenes.Reader = Reader;
        world.Assets.Add(new TestMaterial { Name = "Brick" });
        world.Assets.Add(new TestMaterial { Name = "Glass" });
        return world;
    }

    public void Scene(string name, string json) => File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene.json"), json);

    public void Prefab(string name, string json) => File.WriteAllText(Path.Combine(Root, "prefabs", name + ".prefab.json"), json);

    public string SceneText(string name) => File.ReadAllText(Path.Combine(Root, "scenes", name + ".scene.json"));

    /// <summary>Loads the scene into the world and returns it, live.</summary>
    public Scene Load(string name, World? world = null)
    {
        world ??= World;
        world.Scenes.LoadNow(name);
        return world.Scenes.ActiveScene;
    }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}
