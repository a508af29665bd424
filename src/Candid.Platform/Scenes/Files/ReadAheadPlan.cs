namespace Candid.Platform.Scenes.Files;

/// <summary>
/// What a world can read before a scene asks for it: every prefab of the content folder and every asset file of
/// the kinds the engine reads, with the layer names the prefabs' objects are to be read under. Made on any thread
/// (it only lists folders) and handed to <see cref="SceneManager.ReadAhead"/>; it never changes after.
/// </summary>
public sealed class ReadAheadPlan
{
    private ReadAheadPlan(string[] prefabs, (Type Kind, string Name)[] assets, string?[] layerNames)
    {
        Prefabs = prefabs;
        Assets = assets;
        LayerNames = layerNames;
    }

    /// <summary>Prefab names, in file-name order.</summary>
    public IReadOnlyList<string> Prefabs { get; }

    /// <summary>Assets by kind and name, kind by kind in file-name order.</summary>
    public IReadOnlyList<(Type Kind, string Name)> Assets { get; }

    /// <summary>The name of each layer, by index, as the scenes the plan is for define them.</summary>
    internal string?[] LayerNames { get; }

    /// <summary>Everything under the content folder, the prefabs read under the given layer table's names.</summary>
    public static ReadAheadPlan ForContent(string contentRoot, LayerTable layers)
    {
        var names = new string?[LayerTable.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = layers.NameOf(i);
        }
        var prefabs = NamesIn(Path.Combine(contentRoot, PrefabTemplates.FolderName), PrefabTemplates.FileSuffix);
        var assets = new List<(Type, string)>();
        foreach (var kind in AssetFileKind.All)
        {
            foreach (var name in NamesIn(Path.Combine(contentRoot, kind.Folder), kind.Suffix))
            {
                assets.Add((kind.Type, name));
            }
        }
        return new ReadAheadPlan(prefabs, assets.ToArray(), names);
    }

    private static string[] NamesIn(string folder, string suffix)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }
        var names = Directory.GetFiles(folder, "*" + suffix)
            .Select(static f => Path.GetFileName(f))
            .Where(f => f.EndsWith(suffix, StringComparison.Ordinal))
            .Select(f => f[..^suffix.Length])
            .Where(SceneManager.IsSafeSceneName)
            .ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }
}
