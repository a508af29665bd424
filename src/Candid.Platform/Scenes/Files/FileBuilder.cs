/*
 * Turns the parsed JSON of a scene or prefab into live objects. BuildObject makes one object, by
 * name or as a copy of a prefab, applies its properties, overrides and components, then recurses
 * into its children. Component field values are not set on the way: they are queued as FieldJobs,
 * and BindFields later works through the queue with Values, the reader the codecs share. Callers
 * build the roots first and call BindFields after that, because an "@" path can only find objects
 * that exist. What does not fit is refused through Fail, which adds the file's name to the JSON
 * path.
 */
using System.Numerics;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Builds the objects of one scene or prefab file in two passes: first the tree with names, transforms and
/// components (so every path exists), then the components' field values, whose references may point anywhere
/// in the file, forward included.
/// </summary>
internal sealed class FileBuilder : IContentFile
{
    private const string ObjectWhat = "an object";
    private static readonly string[] ObjectKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    private readonly Scene _scene;
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// Filled by AddComponent and ApplyOverride, emptied by BindFields. Each job holds a
    /// JsonElement, so the JsonDocument it came from must stay undisposed until BindFields has run.
    /// </summary>
    private readonly List<FieldJob> _jobs = new();

    /// <summary>
    /// Null when a whole file is built. FieldCodec.FromText passes the scene's root objects, so a
    /// lone value can refer to objects that are already there.
    /// </summary>
    private readonly IReadOnlyList<GameObject>? _givenRoots;

    /// <param name="givenRoots">Where "@" paths start when reading values for objects that exist already; else the file's own roots.</param>
    public FileBuilder(ReadSession session, string displayName, Scene scene, IReadOnlyList<GameObject>? givenRoots = null)
    {
        _givenRoots = givenRoots;
        Session = session;
        DisplayName = displayName;
        _scene = scene;
        Values = new FieldReader(this);
    }

    public ReadSession Session { get; }

    public string DisplayName { get; }

    public FieldReader Values { get; }

    /// <summary>The file's own top-level objects, from which its "@" paths start.</summary>
    public IReadOnlyList<GameObject> Roots => _givenRoots ?? _roots;

    public SceneFileException Fail(JsonPath jsonPath, string problem) => new(DisplayName, jsonPath, problem);

    /// <summary>
    /// The JSON checks know the file only as an IContentFile and hand over the path as text; this
    /// gives them the same kind of exception as the Fail above, with the cause kept.
    /// </summary>
    ContentFileException IContentFile.Fail(string jsonPath, string problem, Exception? inner) => new SceneFileException(DisplayName, jsonPath, problem, inner);

    /// <summary>
    /// Builds one object and, by recursion, everything below it. A null parent makes it a root. The
    /// order of the steps matters: the object must exist before its properties are set, and
    /// overrides must come before the file's own additions.
    /// </summary>
    public GameObject BuildObject(JsonElement element, JsonPath path, Transform? parent, string what = ObjectWhat)
    {
        var keys = JsonObjects.Members(this, element, path, what, ObjectKeys);
        bool isInstance = keys.TryGetValue("prefab", out var prefab);
        if (!isInstance && keys.ContainsKey("overrides"))
        {
            throw Fail(JsonPaths.Key(path, "overrides"), "\"overrides\" belong to a prefab instance: expected a \"prefab\" key beside them.");
        }
        var obj = isInstance ? Instantiate(prefab, path, parent) : Create(keys, path, parent);
        // Follows the order of ObjectProperties, not the order of keys in the file. It serves new
        // objects and prefab instances alike, so an instance can carry its own name or position
        // beside "prefab".
        foreach (var name in OverrideKey.ObjectProperties)
        {
            if (keys.TryGetValue(name, out var value))
            {
                SetProperty(obj, name, value, JsonPaths.Key(path, name));
            }
        }
        // Runs before the file's own components and children are added, so paths and component
        // numbers count only what the prefab brought. If the file adds a second Light, number 1
        // still does not reach it.
        if (keys.TryGetValue("overrides", out var overrides))
        {
            ApplyOverrides(obj, overrides, JsonPaths.Key(path, "overrides"));
        }
        if (keys.TryGetValue("components", out var components))
        {
            AddComponents(obj, components, JsonPaths.Key(path, "components"));
        }
        if (keys.TryGetValue("children", out var children))
        {
            int i = 0;
            foreach (var child in JsonObjects.Array(this, children, JsonPaths.Key(path, "children"), "a list of child objects"))
            {
                // The parent's transform is handed down, so the child is placed under it and not
                // among the roots. The index goes into the path, so a refusal points at the exact
                // child.
                BuildObject(child, JsonPaths.Index(JsonPaths.Key(path, "children"), i++), obj.Transform);
            }
        }
        return obj;
    }

    /// <summary>The second pass: every component's field values, now that the whole tree exists.</summary>
    public void BindFields()
    {
        foreach (var job in _jobs)
        {
            var fields = SceneFieldSet.Of(job.Target.GetType());
            // An override carries a field name, and its value is that one field's: "speed" with 5
            // sets speed. A job without a name holds an object such as {"speed": 5, "range": 2},
            // and each member is set in turn.
            if (job.FieldName is { } single)
            {
                Values.SetField(job.Target, fields, single, job.Value, job.Path);
                continue;
            }
            // No list of keys is passed, since the valid names depend on the component's type;
            // SetField refuses a name the type does not have.
            foreach (var (name, value) in JsonObjects.Members(this, job.Value, job.Path, "the component's field values", null))
            {
                Values.SetField(job.Target, fields, name, value, JsonPaths.Key(job.Path, name));
            }
        }
        // Emptied so that a further call binds only what was queued since.
        _jobs.Clear();
    }

    /// <summary>Destroys what this file built; for a refused prefab file, whose template must not stay.</summary>
    public void DiscardRoots()
    {
        // Goes through _roots and not Roots, so objects handed in as given roots are left alone.
        foreach (var root in _roots)
        {
            Session.World.DestroyImmediate(root);
        }
        _roots.Clear();
    }

    /// <summary>
    /// Reads only "name"; BuildObject applies the other properties once the object is placed.
    /// </summary>
    private GameObject Create(Dictionary<string, JsonElement> keys, JsonPath path, Transform? parent)
    {
        if (!keys.TryGetValue("name", out var name))
        {
            throw Fail(path, "an object needs a \"name\" (or a \"prefab\" to copy).");
        }
        var obj = _scene.CreateObject(JsonObjects.String(this, name, JsonPaths.Key(path, "name"), "the object's name"));
        Place(obj, parent);
        return obj;
    }

    /// <summary>
    /// Places a clone made in this scene, so the properties and overrides that follow are set on
    /// the clone and not on the template that Session.Prefab returned.
    /// </summary>
    private GameObject Instantiate(JsonElement prefab, JsonPath path, Transform? parent)
    {
        var at = JsonPaths.Key(path, "prefab");
        var name = JsonObjects.String(this, prefab, at, "a prefab name");
        var template = Session.Prefab(this, name, at);
        var obj = ObjectCloner.Clone(template, _scene);
        Place(obj, parent);
        return obj;
    }

    /// <summary>
    /// Only parentless objects are listed as roots; the others are reached through their parents.
    /// Position, rotation and scale are set after this, as local values, so the file's numbers are
    /// relative to the parent.
    /// </summary>
    private void Place(GameObject obj, Transform? parent)
    {
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.Transform.SetParent(parent, false);
        }
    }

    /// <summary>
    /// Shared by the keys of an object and by overrides. A name without a case here changes
    /// nothing, so a new entry in OverrideKey.ObjectProperties needs its own case.
    /// </summary>
    private void SetProperty(GameObject obj, string name, JsonElement value, JsonPath path)
    {
        switch (name)
        {
            case "name":
                obj.Name = JsonObjects.String(this, value, path, "the object's name");
                break;
            case "tag":
                obj.Tag = JsonObjects.String(this, value, path, "a tag");
                break;
            case "layer":
                obj.Layer = LayerIndex(value, path);
                break;
            case "active":
                obj.SetActiveSilently(JsonObjects.Bool(this, value, path));
                break;
            case "position":
                obj.Transform.LocalPosition = (Vector3)Values.Read(value, typeof(Vector3), path)!;
                break;
            case "rotation":
                // Read as three angles in degrees, so [0, 90, 0] is a quarter turn about the Y
                // axis.
                obj.Transform.LocalEulerAngles = Values.ReadEuler(value, path);
                break;
            case "scale":
                obj.Transform.LocalScale = (Vector3)Values.Read(value, typeof(Vector3), path)!;
                break;
        }
    }

    /// <summary>
    /// Files name layers while objects store an index. A negative result from IndexOf means the
    /// name is unknown, and the refusal lists the known ones.
    /// </summary>
    public int LayerIndex(JsonElement value, JsonPath path)
    {
        var name = JsonObjects.String(this, value, path, "a layer name");
        int index = Session.Layers.IndexOf(name);
        if (index < 0)
        {
            throw Fail(path, $"unknown layer '{name}': expected one of: {Session.Layers.Known()}.");
        }
        return index;
    }

    private void AddComponents(GameObject obj, JsonElement components, JsonPath path)
    {
        int i = 0;
        foreach (var entry in JsonObjects.Array(this, components, path, "a list of components"))
        {
            AddComponent(obj, entry, JsonPaths.Index(path, i++));
        }
    }

    private void AddComponent(GameObject obj, JsonElement entry, JsonPath path)
    {
        var keys = JsonObjects.Members(this, entry, path, "a component", ComponentKeys);
        if (!keys.TryGetValue("type", out var typeName))
        {
            throw Fail(path, "a component needs a \"type\": the name of its class.");
        }
        var typePath = JsonPaths.Key(path, "type");
        var type = Session.Types.Find(JsonObjects.String(this, typeName, typePath, "a component type name"), out var problem)
            ?? throw Fail(typePath, problem);
        Component component;
        try
        {
            // nonPublic also admits a parameterless constructor that is not public.
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // Reflection wraps what a constructor throws in a TargetInvocationException, so the
            // inner message tells the real cause. A missing constructor has no inner exception,
            // and its own message is used.
            throw Fail(typePath, $"a {type.Name} cannot be made: {(e.InnerException ?? e).Message}");
        }
        // Set before attaching, so the component already has its owner when AttachForBuild runs.
        component.GameObject = obj;
        obj.AttachForBuild(component);
        if (keys.TryGetValue("enabled", out var enabled))
        {
            SetEnabled(component, enabled, JsonPaths.Key(path, "enabled"));
        }
        if (keys.TryGetValue("fields", out var fields))
        {
            // The null field name marks the value as a whole "fields" object. It waits because a
            // reference in it may name an object further down the file.
            _jobs.Add(new FieldJob(component, fields, JsonPaths.Key(path, "fields"), null));
        }
    }

    private void SetEnabled(Component component, JsonElement value, JsonPath path)
    {
        if (component is not Behaviour behaviour)
        {
            throw Fail(path, $"a {component.GetType().Name} cannot be switched off: \"enabled\" applies only to switchable components.");
        }
        behaviour.Enabled = JsonObjects.Bool(this, value, path);
    }

    /// <summary>
    /// Works in two rounds. The first parses each key, finds its target and refuses bad ones before
    /// any override has changed the instance; the second applies them in the same order. A missing
    /// component is noticed only in the second round.
    /// </summary>
    private void ApplyOverrides(GameObject instance, JsonElement overrides, JsonPath path)
    {
        // Every path names the prefab's own tree, so all are found before any rename applies.
        var resolved = new List<(GameObject Target, OverrideKey Key, JsonElement Value, JsonPath Path)>();
        foreach (var (text, value) in JsonObjects.Members(this, overrides, path, "the prefab's overrides", null))
        {
            var at = JsonPaths.Key(path, text);
            if (!OverrideKey.TryParse(text, out var key, out var problem))
            {
                throw Fail(at, problem);
            }
            var target = ObjectPaths.FindBelow(instance, key.ObjectPath)
                ?? throw Fail(at, $"bad override path: the prefab has no object '{key.ObjectPath}' below its root.");
            // An empty object path means the instance's root. Its properties already have a place
            // beside "prefab", so a second one is refused; fields of the root's components are
            // still allowed.
            if (key.IsObjectProperty && key.ObjectPath.Length == 0)
            {
                throw Fail(at, $"the instance's own \"{key.Member}\" is set beside \"prefab\", not among the overrides.");
            }
            resolved.Add((target, key, value, at));
        }
        foreach (var (target, key, value, at) in resolved)
        {
            ApplyOverride(target, key, value, at);
        }
    }

    /// <summary>
    /// Object properties and "enabled" take effect at once, while a component's field is queued for
    /// BindFields like the fields of a new component.
    /// </summary>
    private void ApplyOverride(GameObject target, OverrideKey key, JsonElement value, JsonPath path)
    {
        if (key.IsObjectProperty)
        {
            SetProperty(target, key.Member, value, path);
            return;
        }
        var component = NthComponent(target, key.ComponentType!, key.ComponentIndex)
            ?? throw Fail(path, $"bad override path: '{(key.ObjectPath.Length == 0 ? target.Name : key.ObjectPath)}' has no {key.ComponentType}"
                + (key.ComponentIndex == 0 ? "." : $" number {key.ComponentIndex} (counting from 0)."));
        // On a component that is not a Behaviour, the same member name falls through and is
        // treated as an ordinary field, which SetField finds or refuses.
        if (key.Member == OverrideKey.EnabledMember && component is Behaviour)
        {
            SetEnabled(component, value, path);
            return;
        }
        _jobs.Add(new FieldJob(component, value, path, key.Member));
    }

    /// <summary>The n-th component (from 0) whose class has exactly that name.</summary>
    internal static Component? NthComponent(GameObject obj, string typeName, int index)
    {
        foreach (var component in obj.Components)
        {
            // The index drops only on a live component of the right name, because && stops at the
            // first false test. With Light, Door, Light and index 1, the first Light lowers it to
            // 0, Door is passed over and the second Light is returned. A subclass does not match
            // its base's name.
            if (component.GetType().Name == typeName && !component.IsDestroyed && index-- == 0)
            {
                return component;
            }
        }
        return null;
    }
}
