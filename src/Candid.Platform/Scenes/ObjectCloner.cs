using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Candid.Platform.Scenes.Files;

namespace Candid.Platform.Scenes;

/// <summary>
/// Deep copy of an object tree with its components. References inside the copied tree point to the copies;
/// references outside it, and assets, are kept. Lists, arrays and the game's plain nested classes and structs
/// (a button's click calls) are copied, so no copy shares them with its template; fields marked
/// [RuntimeState] (or [NonSerialized]) hold run-time state and start fresh.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PlainFieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> DeepCopyCache = new();

    public static GameObject Clone(GameObject template, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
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
        Dictionary<object, object> map, List<(Component, Component)> pairs)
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

    private static object? Remap(object? value, Dictionary<object, object> map)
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
            default:
                return NeedsDeepCopy(value.GetType()) ? CopyPlain(value, map) : value;
        }
    }

    /// <summary>A field-by-field copy of a plain nested value; references in it are remapped like the component's.</summary>
    private static object CopyPlain(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var done))
        {
            return done;
        }
        var copy = RuntimeHelpers.GetUninitializedObject(value.GetType());
        if (!value.GetType().IsValueType)
        {
            map[value] = copy;
        }
        foreach (var field in PlainFieldsOf(value.GetType()))
        {
            field.SetValue(copy, Remap(field.GetValue(value), map));
        }
        return copy;
    }

    private static bool NeedsDeepCopy(Type type) => DeepCopyCache.GetOrAdd(type, static t =>
        SceneValueKinds.IsNested(t) && (!t.IsValueType || (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(t).Invoke(null, null)!));

    private static FieldInfo[] PlainFieldsOf(Type type) => PlainFieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        return fields.ToArray();
    });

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
