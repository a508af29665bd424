namespace Candid.Platform.Scenes.Files;

/// <summary>
/// How an object tree lines up with the prefab template it was copied from: pairs of template and instance
/// objects in tree order, and what the instance adds at its root. Only a tree that still has the template's
/// shape (same children and component types, additions at the root's end) can be written as an instance.
/// </summary>
internal sealed class PrefabMatch
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    private PrefabMatch(string name, GameObject template)
    {
        Name = name;
        Template = template;
    }

    public string Name { get; }

    public GameObject Template { get; }

    /// <summary>Template object and its copy, the root first, then depth-first.</summary>
    public List<(GameObject Template, GameObject Instance)> Pairs { get; } = new();

    /// <summary>From the template's objects and components to the instance's.</summary>
    public IReadOnlyDictionary<EngineObject, EngineObject> Map => _map;

    public List<Component> AddedComponents { get; } = new();

    public List<GameObject> AddedChildren { get; } = new();

    public static PrefabMatch? TryMatch(GameObject obj)
    {
        var link = obj.GetComponent<PrefabLink>();
        var template = link is null ? null : PrefabTemplates.Find(obj.World, link.prefabName);
        if (template is null)
        {
            return null;
        }
        var match = new PrefabMatch(link!.prefabName, template);
        return match.MatchRoot(template, obj) ? match : null;
    }

    private bool MatchRoot(GameObject template, GameObject instance)
    {
        if (!MatchComponents(template, instance, atRoot: true))
        {
            return false;
        }
        var children = Children(template);
        var instanceChildren = Children(instance);
        if (instanceChildren.Count < children.Count)
        {
            return false;
        }
        for (int i = 0; i < children.Count; i++)
        {
            if (!MatchBelow(children[i], instanceChildren[i]))
            {
                return false;
            }
        }
        AddedChildren.AddRange(instanceChildren.Skip(children.Count));
        return true;
    }

    private bool MatchBelow(GameObject template, GameObject instance)
    {
        // An override names its object by path; a path that finds an earlier namesake cannot be written.
        if (!ReferenceEquals(ObjectPaths.FindBelow(Template, ObjectPaths.RelativePath(Template, template)), template))
        {
            return false;
        }
        if (!MatchComponents(template, instance, atRoot: false))
        {
            return false;
        }
        var children = Children(template);
        var instanceChildren = Children(instance);
        if (children.Count != instanceChildren.Count)
        {
            return false;
        }
        for (int i = 0; i < children.Count; i++)
        {
            if (!MatchBelow(children[i], instanceChildren[i]))
            {
                return false;
            }
        }
        return true;
    }

    private bool MatchComponents(GameObject template, GameObject instance, bool atRoot)
    {
        var own = Components(template);
        var copies = Components(instance);
        if (copies.Count < own.Count || (!atRoot && copies.Count != own.Count))
        {
            return false;
        }
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i].GetType() != copies[i].GetType())
            {
                return false;
            }
            _map[own[i]] = copies[i];
        }
        if (atRoot)
        {
            AddedComponents.AddRange(copies.Skip(own.Count));
        }
        _map[template] = instance;
        Pairs.Add((template, instance));
        return true;
    }

    private static List<Component> Components(GameObject obj)
    {
        var list = new List<Component>(obj.Components.Count);
        foreach (var component in obj.Components)
        {
            if (!component.IsDestroyed)
            {
                list.Add(component);
            }
        }
        return list;
    }

    internal static List<GameObject> Children(GameObject obj)
    {
        var list = new List<GameObject>(obj.Transform.ChildCount);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).GameObject;
            if (!child.IsDestroyed)
            {
                list.Add(child);
            }
        }
        return list;
    }
}
