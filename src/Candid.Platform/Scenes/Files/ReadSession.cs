namespace Candid.Platform.Scenes.Files;

/// <summary>What one read of a scene file shares with the prefab files it pulls in.</summary>
internal sealed class ReadSession
{
    private readonly List<string> _prefabsBeingRead = new();

    public ReadSession(World world, ComponentTypes types, LayerNames? layers = null)
    {
        World = world;
        Types = types;
        Layers = layers ?? new LayerNames(world.Layers);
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

    /// <summary>
    /// The template of the named prefab that fits this file's layer names, read from its file the first time a
    /// world asks for it under such names: one read under names that number its objects' layers otherwise
    /// would put them on other layers than the ones they name.
    /// </summary>
    public GameObject Prefab(FileBuilder asking, string name, JsonPath jsonPath) =>
        PrefabTemplates.Find(World, name, Layers) ?? ReadPrefab(asking, name, jsonPath);

    /// <summary>Told of each template this session reads from its file, nested ones included.</summary>
    public Action<GameObject>? TemplateRead { get; init; }

    /// <summary>
    /// Reads the named prefab's template if this world has none that fits these layer names yet and its file is
    /// there; a file that cannot be used is refused as a read would refuse it, leaving no template.
    /// </summary>
    public void ReadAhead(string name)
    {
        var file = PrefabTemplates.FileOf(World, name);
        if (PrefabTemplates.Find(World, name, Layers) is not null || file is null || !File.Exists(file))
        {
            return;
        }
        _prefabsBeingRead.Add(name);
        try
        {
            TemplateRead?.Invoke(PrefabTemplates.Read(this, file, name));
        }
        finally
        {
            _prefabsBeingRead.Remove(name);
        }
    }

    private GameObject ReadPrefab(FileBuilder asking, string name, JsonPath jsonPath)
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
            var template = PrefabTemplates.Read(this, file, name);
            TemplateRead?.Invoke(template);
            return template;
        }
        finally
        {
            _prefabsBeingRead.Remove(name);
        }
    }
}
