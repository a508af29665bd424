using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>
/// A reference to an object or a component: null, "@Path/To/Object" (from the file's roots; a component field
/// takes the object's first component of its type) or "prefab:Name" (the prefab's template itself).
/// </summary>
internal sealed class ReferenceCodec : FieldCodec
{
    private const string Expected = "a reference \"@Path/To/Object\", \"prefab:Name\" or null";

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

    internal override object? Read(JsonElement json, FieldReader reader, string path)
    {
        if (!InFiles)
        {
            throw reader.Fail(path, $"a field of type {Type.Name} cannot be set from a scene file.");
        }
        var text = JsonObjects.String(reader.File, json, path, Expected);
        GameObject target;
        if (text.StartsWith(FieldReader.ReferencePrefix, StringComparison.Ordinal))
        {
            target = Resolve(text[FieldReader.ReferencePrefix.Length..], reader, path);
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
        if (!readsBack)
        {
            throw new SceneWriteException(where, $"it refers to {obj}, but '{text}' would read back as {target.GetComponent(Type)?.ToString() ?? "nothing"}: only an object's first {Type.Name} can be named.");
        }
        writer.Json.String(text);
    }

    internal override bool Same(object? value, object? other, FieldComparer comparer) => SameObject(value, other, comparer);

    internal override object CopyOf(object value, FieldCloner cloner) => cloner.TryMapped(value, out var copy) ? copy : value;

    private static GameObject Resolve(string objectPath, FieldReader reader, string path)
    {
        if (!ObjectPaths.IsWellFormed(objectPath))
        {
            throw reader.Fail(path, $"bad reference '@{objectPath}': expected object names separated by single '/'.");
        }
        return ObjectPaths.Find(reader.File.Roots, objectPath)
            ?? throw reader.Fail(path, $"bad reference: there is no object at '{objectPath}' in this file.");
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
