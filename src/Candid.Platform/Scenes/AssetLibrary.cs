namespace Candid.Platform.Scenes;

/// <summary>
/// Assets by kind and name. Code may add assets directly (tests); otherwise an asset is read on first use
/// from its kind's folder under the content root and kept. Names map to files inside that folder only.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<(Type, string), Asset> _loaded = new();
    private readonly string? _contentRoot;

    public AssetLibrary(string? contentRoot) => _contentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);

    public string? ContentRoot => _contentRoot;

    public void Add(Asset asset) => _loaded[(asset.GetType(), asset.Name)] = asset;

    public T Get<T>(string name) where T : Asset => (T)Get(typeof(T), name);

    public bool TryGet<T>(string name, out T asset) where T : Asset
    {
        if (TryGet(typeof(T), name, out var found, out _))
        {
            asset = (T)found;
            return true;
        }
        asset = null!;
        return false;
    }

    /// <summary>The asset, or an exception whose message says what was looked for and where.</summary>
    public Asset Get(Type type, string name)
    {
        if (TryGet(type, name, out var asset, out var problem))
        {
            return asset;
        }
        throw new KeyNotFoundException(problem);
    }

    public bool TryGet(Type type, string name, out Asset asset, out string problem)
    {
        if (_loaded.TryGetValue((type, name), out asset!) && !asset.IsDestroyed)
        {
            problem = string.Empty;
            return true;
        }
        foreach (var ((kind, assetName), candidate) in _loaded)
        {
            if (assetName == name && type.IsAssignableFrom(kind) && !candidate.IsDestroyed)
            {
                asset = candidate;
                problem = string.Empty;
                return true;
            }
        }
        var files = AssetFileKind.Of(type);
        if (files is null || _contentRoot is null)
        {
            problem = $"no {type.Name} asset named '{name}' exists.";
            return false;
        }
        if (!SceneManager.IsSafeSceneName(name))
        {
            problem = $"'{name}' is not a usable {type.Name} name.";
            return false;
        }
        var path = Path.Combine(_contentRoot, files.Folder, name + files.Suffix);
        if (!File.Exists(path))
        {
            problem = $"no {type.Name} asset named '{name}' exists (looked for {files.Folder}/{name}{files.Suffix}).";
            return false;
        }
        if (files.Load is null)
        {
            problem = $"{type.Name} assets cannot be read from files.";
            return false;
        }
        try
        {
            asset = files.Load(path, this);
        }
        catch (Exception e)
        {
            // Whatever a reader throws about its file stops this asset only, as a refusal naming it.
            problem = $"the {type.Name} asset '{name}' could not be read: {e.Message}";
            return false;
        }
        asset.Name = name;
        _loaded[(type, name)] = asset;
        problem = string.Empty;
        return true;
    }
}
