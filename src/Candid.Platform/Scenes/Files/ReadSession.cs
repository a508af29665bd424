namespace Candid.Platform.Scenes.Files;

/// <summary>What one read of a scene file shares with the prefab files it pulls in.</summary>
internal sealed class ReadSession
{
    private readonly List<string> _prefabsBeingRead = new();

    public ReadSession(World world, ComponentTypes types)
    {
        World = world;
        Types = types;
        Layers = new LayerNames(world.Layers);
    }

    public World World { get; }

    public ComponentTypes Types { get; }

    public LayerNames Layers { get; }

    /// <summary>Relative to the content folder when the file lies inside it, so messages stay short.</summary>
    private string DisplayName(string path, out bool insideContent)
    {
        var full = Path.GetFullPath(path);
        var root = World.Scenes.ContentRoot;
        insideContent = false;
        if (root is not null)
        {
            var relative = Path.GetRelativePath(root, full);
            if (!relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative))
            {
                insideContent = true;
                return relative.Replace('\\', '/');
            }
        }
        return full;
    }

    /// <summary>The file's JSON, read within the bound for where it lies.</summary>
    public System.Text.Json.JsonDocument Parse(string path, out string displayName)
    {
        displayName = DisplayName(path, out bool insideContent);
        return SceneJsonFile.Parse(path, displayName, insideContent);
    }

    /// <summary>The template of the named prefab, read from its file the first time a world asks for it.</summary>
    public GameObject Prefab(FileBuilder asking, string name, string jsonPath) =>
        PrefabTemplates.Find(World, name) ?? ReadPrefab(asking, name, jsonPath);

    private GameObject ReadPrefab(FileBuilder asking, string name, string jsonPath)
    {
        if (!SceneManager.IsSafeSceneName(name))
        {
            throw asking.Fail(jsonPath, $"'{name}' is not a usable prefab name: expected a plain file name without '/', '..' or control characters.");
        }
        var file = PrefabTemplates.FileOf(World, name);
        if (file is null || !File.Exists(file))
        {
            throw asking.Fail(jsonPath, $"unknown prefab '{name}': expected a file prefabs/{name}{PrefabTemplates.FileSuffix} in the content folder.");
        }
        if (_prefabsBeingRead.Contains(name))
        {
            throw asking.Fail(jsonPath, $"the prefab '{name}' contains itself (through {string.Join(" -> ", _prefabsBeingRead)}).");
        }
        _prefabsBeingRead.Add(name);
        try
        {
            return PrefabTemplates.Read(this, file, name);
        }
        finally
        {
            _prefabsBeingRead.Remove(name);
        }
    }
}
