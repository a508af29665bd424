using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>
/// A reference to an object or a component: null, "@Path/To/Object" (from the file's roots; a component field
/// takes the object's first component of its type, and "@Path/To/Object#n" its n-th from 0, written for any
/// but the first) or "prefab:Name" (the prefab's template itself).
/// </summary>
internal sealed class ReferenceCodec : FieldCodec
{
    private const string Expected = "a reference \"@Path/To/Object\", \"prefab:Name\" or null";

    /// <summary>Between an object's path and the place of the component among those of the field's type.</summary>
    private const char IndexMark = '#';

    private ReferenceCodec(Type type)
        : base(type)
    {
    }

    public override string DisplayName => Type.Name;

    public override bool InFiles => IsObjectType || typeof(Component).IsAssignableFrom(Type);

    private bool IsObjectType => Type == typeof(GameObject) || Type == typeof(EngineObject);

    public static FieldCodec? TryMake(Type type) => typeof(EngineObject).IsAssignableFrom(type) ? new ReferenceCodec(type) : null;

    /// <summary>The same object once the other side is mapped; a destroyed object reads as missing, like null.</summary>
    public static bool SameObject(object? value, object? other, FieldComparer comparer)
    {
        var a = value as EngineObject;
        var b = other as EngineObject;
        a = EngineObject.Exists(a) ? a : null;
        b = EngineObject.Exists(b) ? b : null;
        if (b is not null && comparer.Map is not null && comparer.Map.TryGetValue(b, out var mapped))
        {
            b = mapped;
        }
        return ReferenceEquals(a, b);
    }

    internal override object? Read(JsonElement json, FieldReader reader, JsonPath path)
    {
        if (!InFiles)
        {
            throw reader.Fail(path, $"a field of type {Type.Name} cannot be set from a scene file.");
        }
        var text = JsonObjects.String(reader.File, json, path, Expected);
        GameObject target;
        int index = 0;
        if (text.StartsWith(FieldReader.ReferencePrefix, StringComparison.Ordinal))
        {
            target = Resolve(text[FieldReader.ReferencePrefix.Length..], reader, path, out index);
        }
        else if (text.StartsWith(FieldReader.PrefabPrefix, StringComparison.Ordinal))
        {
            target = reader.File.Session.Prefab(reader.File, text[FieldReader.PrefabPrefix.Length..], path);
        }
        else
        {
            throw reader.Fail(path, $"expected {Expected}, found {JsonObjects.Describe(json)}.");
        }
        if (IsObjectType)
        {
            return target;
        }
        if (index > 0)
        {
            return NthComponent(target, index) ?? throw reader.Fail(path, $"bad reference: '{text}' names {Type.Name} {index} counting from 0, which that object does not have.");
        }
        return target.GetComponent(Type) ?? throw reader.Fail(path, $"bad reference: '{text}' has no {Type.Name}, which this field needs.");
    }

    internal override void Write(object value, FieldWriter writer, string where)
    {
        var obj = (EngineObject)value;
        if (!EngineObject.Exists(obj))
        {
            writer.Json.Null();
            return;
        }
        if (obj is Asset asset)
        {
            AssetCodec.WriteAsset(asset, Type, writer, where);
            return;
        }
        var target = obj as GameObject ?? ((Component)obj).GameObject;
        var text = ReferenceText(target, writer.Scene, where);
        bool readsBack = IsObjectType ? obj is GameObject : ReferenceEquals(target.GetComponent(Type), obj);
        if (!readsBack && !IsObjectType && IndexedText(target, (Component)obj, text, writer.Scene) is { } indexed)
        {
            text = indexed;
            readsBack = true;
        }
        if (!readsBack)
        {
            throw new SceneWriteException(where, $"it refers to {obj}, but '{text}' would read back as {target.GetComponent(Type)?.ToString() ?? "nothing"}: only an object's first {Type.Name} can be named.");
        }
        writer.Json.String(text);
    }

    internal override bool Same(object? value, object? other, FieldComparer comparer) => SameObject(value, other, comparer);

    internal override object CopyOf(object value, FieldCloner cloner) => cloner.TryMapped(value, out var copy) ? copy : value;

    /// <summary>
    /// The object at the path; for a component field whose path names no object, a path ending in "#n" names
    /// the object before the mark, so an object whose own name ends that way still reads as before.
    /// </summary>
    private GameObject Resolve(string objectPath, FieldReader reader, JsonPath path, out int index)
    {
        index = 0;
        if (!ObjectPaths.IsWellFormed(objectPath))
        {
            throw reader.Fail(path, $"bad reference '@{objectPath}': expected object names separated by single '/'.");
        }
        var found = ObjectPaths.Find(reader.File.Roots, objectPath);
        if (found is null && !IsObjectType && SplitIndex(objectPath, out var head, out index))
        {
            found = ObjectPaths.Find(reader.File.Roots, head);
        }
        return found ?? throw reader.Fail(path, $"bad reference: there is no object at '{objectPath}' in this file.");
    }

    private static bool SplitIndex(string objectPath, out string head, out int index)
    {
        int mark = objectPath.LastIndexOf(IndexMark);
        head = mark > 0 ? objectPath[..mark] : string.Empty;
        index = 0;
        var digits = mark > 0 ? objectPath.AsSpan(mark + 1) : default;
        return mark > 0 && head[^1] != '/' && digits.Length is > 0 and < 6 && digits.IndexOfAnyExceptInRange('0', '9') < 0
            && int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index) && index > 0;
    }

    /// <summary>
    /// "@Path#n" for a component that is not the object's first of the field's type, when the reader would
    /// find it there: in this scene, with no object whose own name makes that text a plain path.
    /// </summary>
    private string? IndexedText(GameObject target, Component component, string text, Scene scene)
    {
        if (target.Scene != scene)
        {
            return null;
        }
        int index = 0;
        foreach (var c in target.Components)
        {
            if (ReferenceEquals(c, component))
            {
                var indexed = $"{text}{IndexMark}{index.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
                return ObjectPaths.Find(scene.RootObjects, indexed[FieldReader.ReferencePrefix.Length..]) is null ? indexed : null;
            }
            index += Type.IsInstanceOfType(c) && !c.IsDestroyed ? 1 : 0;
        }
        return null;
    }

    private Component? NthComponent(GameObject target, int index)
    {
        foreach (var c in target.Components)
        {
            if (Type.IsInstanceOfType(c) && !c.IsDestroyed && index-- == 0)
            {
                return c;
            }
        }
        return null;
    }

    private static string ReferenceText(GameObject target, Scene scene, string where)
    {
        if (target.Scene == scene)
        {
            var path = target.Path;
            if (!ReferenceEquals(ObjectPaths.Find(scene.RootObjects, path), target))
            {
                throw new SceneWriteException(where, $"it refers to '{path}', but another object comes first at that path; give it a name of its own.");
            }
            return FieldReader.ReferencePrefix + path;
        }
        if (target.Scene.IsTemplateStore && target.Transform.Parent is null
            && target.GetComponent<PrefabLink>() is { } link && ReferenceEquals(PrefabTemplates.Find(target.World, link.prefabName), target))
        {
            return FieldReader.PrefabPrefix + link.prefabName;
        }
        throw new SceneWriteException(where, $"it refers to '{target.Path}', which is neither in this scene nor a prefab's template.");
    }
}
