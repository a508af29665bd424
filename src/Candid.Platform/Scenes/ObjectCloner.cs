using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Candid.Platform.Scenes;

/// <summary>
/// Deep copy of an object tree with its components. References inside the copied tree point to the copies;
/// references outside it, and assets, are kept. Lists and arrays are copied; fields marked
/// [RuntimeState] (or [NonSerialized]) hold run-time state and start fresh.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Scene scene)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(template, scene, null, map, pairs);
        foreach (var (source, copy) in pairs)
        {
            foreach (var field in FieldsOf(source.GetType()))
            {
                field.SetValue(copy, Remap(field.GetValue(source), map));
            }
        }
        return root;
    }

    private static GameObject CopyTree(GameObject source, Scene scene, GameObject? parent,
        Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.World, scene, source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (parent is null)
        {
            scene.AddRoot(copy);
        }
        else
        {
            copy.Transform.SetParent(parent.Transform, false);
        }
        copy.SetActiveSilently(source.ActiveSelf);
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = copy.Transform;
        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }
            var instance = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            instance.GameObject = copy;
            copy.AttachForBuild(instance);
            map[component] = instance;
            pairs.Add((component, instance));
        }
        for (int i = 0; i < st.ChildCount; i++)
        {
            CopyTree(st.GetChild(i).GameObject, scene, copy, map, pairs);
        }
        return copy;
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case string:
                return value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (int i = 0; i < arrayCopy.Length; i++)
                {
                    arrayCopy.SetValue(Remap(array.GetValue(i), map), i);
                }
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, map));
                }
                return listCopy;
            case not null when IsPlainData(value.GetType()):
                return CopyPlain(value, map);
            default:
                return value;
        }
    }

    /// <summary>
    /// A plain class of the game's or engine's own that scenes fill by its public fields (a button's
    /// bound call, say): copied field by field, so references inside it follow the copy too.
    /// </summary>
    private static bool IsPlainData(Type type) =>
        type.IsClass
        && !type.IsAbstract
        && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null
        && !(type.Assembly.GetName().Name ?? "System").StartsWith("System", StringComparison.Ordinal)
        && type.Assembly != typeof(object).Assembly;

    private static object CopyPlain(object source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = Activator.CreateInstance(source.GetType())!;
        foreach (var field in source.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!field.IsInitOnly)
            {
                field.SetValue(copy, Remap(field.GetValue(source), map));
            }
        }
        return copy;
    }

    /// <summary>Instance fields declared below the engine's own base classes, except run-time state.</summary>
    public static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute)) && !field.IsDefined(typeof(RuntimeStateAttribute)) && !field.IsInitOnly)
                {
                    fields.Add(field);
                }
            }
        }
        return fields.ToArray();
    });
}
