namespace Candid.Platform.Scenes;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and a list of components.
/// Objects are created through a <see cref="Scene"/> (or the world's active scene) and live in its hierarchy.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;

    internal GameObject(World world, Scene scene, string name)
    {
        World = world;
        Scene = scene;
        _name = name;
        Transform = new Transform();
        AttachComponent(Transform);
    }

    /// <summary>Creates an active root object in the world's active scene.</summary>
    public GameObject(World world, string name)
        : this(world, world.Scenes.ActiveScene, name)
    {
        Scene.AddRoot(this);
        World.Awaken(this);
    }

    public World World { get; }

    public Scene Scene { get; internal set; }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>The object (and its children) stays when another scene replaces the current one.</summary>
    public bool SurvivesSceneLoads => Scene == World.Scenes.PersistentScene;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        for (int i = 0; i < _components.Count; i++)
        {
            World.OnActivityChanged(_components[i]);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(component);
        return component;
    }

    internal void AddComponentInstance(Component component)
    {
        ThrowIfDestroyed();
        AttachComponent(component);
        World.OnComponentAdded(component);
    }

    private void AttachComponent(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    /// <summary>Adds a component to an object that is still being built; its hooks run when it awakens.</summary>
    internal void AttachForBuild(Component component) => AttachComponent(component);

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.MoveToScene(scene);
        }
    }

    /// <summary>Sets the active flag without running hooks; for objects still being built.</summary>
    internal void SetActiveSilently(bool value)
    {
        _activeSelf = value;
        var parent = Transform.Parent;
        ActiveInHierarchy = value && (parent is null || parent.GameObject.ActiveInHierarchy);
    }

    internal void RefreshActiveSilently()
    {
        var parent = Transform.Parent;
        ActiveInHierarchy = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActiveSilently();
        }
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends this object's components of type T to the list, without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object's component, else the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        ThrowIfDestroyed();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new MissingObjectException($"The object '{_name}' has been destroyed but is still being used.");
        }
    }

    /// <summary>The object's path from its root, as scene files write references ("Player/Model").</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? _name : parent.GameObject.Path + "/" + _name;
        }
    }

    public override string ToString() => $"{_name} ({nameof(GameObject)})";
}
