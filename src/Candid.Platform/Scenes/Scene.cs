namespace Candid.Platform.Scenes;

/// <summary>
/// A loaded scene: a name, the file it came from and its ordered root objects.
/// A scene under construction holds objects whose hooks have not run yet; loading it makes it live.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(World world, string name, string? path, bool isLive)
    {
        World = world;
        Name = name;
        Path = path;
        IsLive = isLive;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>The scene file, when it was read from one.</summary>
    public string? Path { get; }

    /// <summary>True once the scene has been loaded into the world and its objects' hooks run.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>True for the hidden scene that holds templates (prefabs) which never run.</summary>
    public bool IsTemplateStore { get; internal init; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Creates a root object in this scene; in a live scene its hooks run at once.</summary>
    public GameObject CreateObject(string name)
    {
        var obj = new GameObject(World, this, name);
        _roots.Add(obj);
        if (IsLive)
        {
            World.Awaken(obj);
        }
        return obj;
    }

    /// <summary>Creates an object under a parent in this scene.</summary>
    public GameObject CreateObject(string name, Transform parent)
    {
        var obj = CreateObject(name);
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(GameObject obj)
    {
        // From the end: the root leaving is most often the one just made, parented as a file is read.
        int at = _roots.LastIndexOf(obj);
        if (at >= 0)
        {
            _roots.RemoveAt(at);
        }
    }

    internal int IndexOfRoot(GameObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>Finds an object by a path of names from a root ("Player/Model").</summary>
    public GameObject? Find(string path) => FindIn(_roots, path);

    /// <summary>The first match by name at each level of the path, starting from the given roots.</summary>
    internal static GameObject? FindIn(IReadOnlyList<GameObject> roots, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!rootName.SequenceEqual(root.Name) || root.IsDestroyed)
            {
                continue;
            }
            if (slash < 0)
            {
                return root;
            }
            var found = root.Transform.Find(path.AsSpan(slash + 1));
            if (found is not null)
            {
                return found.GameObject;
            }
        }
        return null;
    }

    public override string ToString() => Name;
}
