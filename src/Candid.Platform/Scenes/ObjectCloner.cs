using Candid.Platform.Scenes.Files;

namespace Candid.Platform.Scenes;

/// <summary>
/// Deep copy of an object tree with its components. References inside the copied tree point to the copies;
/// references outside it, and assets, are kept. Lists, arrays and the game's plain nested classes and structs
/// (a button's click calls) are copied, so no copy shares them with its template; which fields are copied is
/// <see cref="SceneFieldSet.Copied"/>, and how each value is copied is its type's <see cref="FieldCodec"/>.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject template, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(template, scene, null, map, pairs);
        var cloner = new FieldCloner(map);
        foreach (var (source, copy) in pairs)
        {
            foreach (var field in SceneFieldSet.Of(source.GetType()).Copied)
            {
                field.SetValue(copy, cloner.Clone(field.GetValue(source)));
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
        copy.Transform.CopyLocalPoseFrom(st);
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
}
