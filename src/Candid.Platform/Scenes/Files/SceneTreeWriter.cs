/*
 * Turns a live scene into the JSON text of a scene file in one pass, through an emitter that all
 * its methods append to. Write opens the top object, puts out layers and collisions, then walks
 * the root objects. WriteObject picks the prefab-instance or the full form for an object and is
 * re-entered through WriteChildren, so either form can hold the other. Both forms share
 * WriteProperties, which measures against the template or, without one, against fixed defaults.
 * Since keys go straight to the emitter, the order of calls is the order in the file.
 */
using System.Numerics;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Writes one scene's layers, collisions and object tree. Objects copied from a prefab that still have its shape
/// are written as instances with only what differs from the template; everything else is written in full,
/// leaving out values equal to a new object's or component's.
/// </summary>
internal sealed class SceneTreeWriter
{
    private readonly JsonEmitter _json = new();
    private readonly Scene _scene;
    private readonly ComponentTypes _types;
    /// <summary>
    /// Shared with the field writer, so both take new-instance values from the same source.
    /// </summary>
    private readonly FreshValues _fresh = new();
    private readonly FieldWriter _values;

    public SceneTreeWriter(Scene scene, ComponentTypes types)
    {
        _scene = scene;
        _types = types;
        _values = new FieldWriter(_json, scene, _fresh);
    }

    /// <summary>
    /// Call once per instance: the emitter keeps what was appended, so a second call would add to
    /// the first text.
    /// </summary>
    public string Write()
    {
        _json.BeginObject();
        WriteLayers(_scene.World.Layers);
        WriteCollisions(_scene.World.Layers);
        _json.Key("objects");
        _json.BeginArray();
        foreach (var root in _scene.RootObjects)
        {
            if (!root.IsDestroyed)
            {
                WriteObject(root);
            }
        }
        _json.EndArray();
        _json.EndObject();
        return _json.ToString();
    }

    private void WriteLayers(LayerTable layers)
    {
        // Finds the last named layer, so unnamed ones after it are dropped while gaps before it
        // stay as null and keep the later indices right. With names on 0 and 2 only, highest is 2
        // and the list is ["Default", null, "Player"].
        int highest = -1;
        for (int i = 0; i < LayerTable.Count; i++)
        {
            if (layers.NameOf(i) is not null)
            {
                highest = i;
            }
        }
        // The key is left out only when layer 0 alone is named and has the default name. With no
        // named layer at all, highest stays -1 and an empty list is written.
        if (highest == 0 && layers.NameOf(0) == LayerTable.DefaultLayer)
        {
            return;
        }
        _json.Key("layers");
        _json.BeginArray();
        for (int i = 0; i <= highest; i++)
        {
            _json.String(layers.NameOf(i));
        }
        _json.EndArray();
    }

    private void WriteCollisions(LayerTable layers)
    {
        bool any = false;
        for (int a = 0; a < LayerTable.Count; a++)
        {
            // Starting at a visits a pair once, as (2, 5) but not again as (5, 2), and includes a
            // layer paired with itself.
            for (int b = a; b < LayerTable.Count; b++)
            {
                // Pairs of unnamed layers cannot be written; no object of a file can be on them.
                if (layers.Collides(a, b) || layers.NameOf(a) is not { } nameA || layers.NameOf(b) is not { } nameB)
                {
                    continue;
                }
                // The key and list are opened at the first pair to write, so a scene whose named
                // layers all collide gets no "collisions" key.
                if (!any)
                {
                    _json.Key("collisions");
                    _json.BeginArray();
                    any = true;
                }
                _json.BeginArray(inline: true);
                _json.String(nameA);
                _json.String(nameB);
                _json.Bool(false);
                _json.EndArray();
            }
        }
        if (any)
        {
            _json.EndArray();
        }
    }

    private void WriteObject(GameObject obj)
    {
        if (PrefabMatch.TryMatch(obj) is { } match)
        {
            WriteInstance(obj, match);
        }
        else
        {
            WritePlain(obj);
        }
    }

    private void WritePlain(GameObject obj)
    {
        _json.BeginObject();
        _json.Key("name");
        _values.Text(obj.Name, obj.Path);
        // The name is already out, as a full object must have one even when nothing else differs.
        // With no reference, includeName has to be false, because the name check dereferences the
        // reference.
        WriteProperties(obj, null, includeName: false);
        var components = new List<Component>();
        foreach (var component in obj.Components)
        {
            // The transform goes out as position, rotation and scale instead of as a component,
            // and prefab links are left out.
            if (component is not Transform and not PrefabLink && !component.IsDestroyed)
            {
                components.Add(component);
            }
        }
        WriteComponents(components);
        WriteChildren(PrefabMatch.Children(obj));
        _json.EndObject();
    }

    private void WriteInstance(GameObject obj, PrefabMatch match)
    {
        _json.BeginObject();
        _json.Key("prefab");
        _json.String(match.Name);
        // The root's own differences become plain keys of the instance; WriteOverrides then
        // handles the root's components and everything below it.
        WriteProperties(obj, match.Template, includeName: true);
        WriteOverrides(match);
        WriteComponents(match.AddedComponents);
        WriteChildren(match.AddedChildren);
        _json.EndObject();
    }

    private void WriteComponents(List<Component> components)
    {
        if (components.Count == 0)
        {
            return;
        }
        _json.Key("components");
        _json.BeginArray();
        foreach (var component in components)
        {
            WriteComponent(component);
        }
        _json.EndArray();
    }

    private void WriteChildren(List<GameObject> children)
    {
        if (children.Count == 0)
        {
            return;
        }
        _json.Key("children");
        _json.BeginArray();
        foreach (var child in children)
        {
            WriteObject(child);
        }
        _json.EndArray();
    }

    private void WriteComponent(Component component)
    {
        var type = component.GetType();
        var where = $"{component.GameObject.Path} ({type.Name})";
        if (!_types.IsWritable(type))
        {
            throw new SceneWriteException(where, $"the reader would not find the component type by the name '{type.Name}' (unknown to it, or ambiguous).");
        }
        _json.BeginObject();
        _json.Key("type");
        _json.String(type.Name);
        if (component is Behaviour { Enabled: false })
        {
            _json.Key("enabled");
            _json.Bool(false);
        }
        var fresh = _fresh.Of(type, where);
        bool any = false;
        foreach (var field in SceneFieldSet.Of(type).Fields)
        {
            var value = field.GetValue(component);
            // The baseline is a new instance, not zero: a field whose class initialises it to 3 is
            // left out at 3 but written at 0. Fields of types that files cannot hold are skipped
            // silently.
            if (!field.InFiles || FieldComparer.Plain.Same(value, field.GetValue(fresh), field.Codec))
            {
                continue;
            }
            if (!any)
            {
                _json.Key("fields");
                _json.BeginObject();
                any = true;
            }
            _json.Key(field.Name);
            _values.Write(value, field.Codec, $"{where}.{field.Name}");
        }
        if (any)
        {
            _json.EndObject();
        }
        _json.EndObject();
    }

    /// <summary>Name, tag, layer, active flag and local pose, where they differ from the reference (or a new object's).</summary>
    private void WriteProperties(GameObject obj, GameObject? reference, bool includeName, string? keyPrefix = null)
    {
        var t = obj.Transform;
        var r = reference?.Transform;
        if (includeName && obj.Name != reference!.Name)
        {
            Property(keyPrefix, "name");
            _values.Text(obj.Name, obj.Path);
        }
        // Comparisons here are exact, without tolerance, so a position off by a tiny rounding
        // error is written.
        if (obj.Tag != (reference?.Tag ?? GameObject.Untagged))
        {
            Property(keyPrefix, "tag");
            _values.Text(obj.Tag, obj.Path);
        }
        if (obj.Layer != (reference?.Layer ?? 0))
        {
            Property(keyPrefix, "layer");
            // Files name layers instead of numbering them, so an object on an unnamed layer that
            // differs from the reference's stops the whole write.
            _json.String(obj.World.Layers.NameOf(obj.Layer) ?? throw new SceneWriteException(obj.Path, $"its layer {obj.Layer} has no name."));
        }
        if (obj.ActiveSelf != (reference?.ActiveSelf ?? true))
        {
            Property(keyPrefix, "active");
            _json.Bool(obj.ActiveSelf);
        }
        if (t.LocalPosition != (r?.LocalPosition ?? Vector3.Zero))
        {
            Property(keyPrefix, "position");
            _values.WriteVector(t.LocalPosition, obj.Path);
        }
        // Compared as quaternions but written as Euler degrees. A quaternion and its negation are
        // the same turn yet compare unequal, so such a rotation is written too.
        if (t.LocalRotation != (r?.LocalRotation ?? Quaternion.Identity))
        {
            Property(keyPrefix, "rotation");
            _values.WriteEuler(t.LocalEulerAngles, obj.Path);
        }
        if (t.LocalScale != (r?.LocalScale ?? Vector3.One))
        {
            Property(keyPrefix, "scale");
            _values.WriteVector(t.LocalScale, obj.Path);
        }
    }

    /// <summary>
    /// A prefix makes an override key: "Model:" and "active" give "Model:active".
    /// </summary>
    private void Property(string? keyPrefix, string name) => _json.Key(keyPrefix is null ? name : keyPrefix + name);

    private void WriteOverrides(PrefabMatch match)
    {
        var same = new FieldComparer(match.Map);
        bool any = false;
        void Open()
        {
            if (!any)
            {
                _json.Key("overrides");
                _json.BeginObject();
                any = true;
            }
        }
        foreach (var (template, instance) in match.Pairs)
        {
            var path = ObjectPaths.RelativePath(match.Template, template);
            // The root has an empty path and its properties are already written, so only its
            // components are looked at here. Changes are tested before Open, since opening first
            // would leave an empty "overrides" object.
            if (path.Length > 0 && HasPropertyChanges(instance, template))
            {
                Open();
                WriteProperties(instance, template, includeName: true, keyPrefix: path + ":");
            }
            foreach (var component in template.Components)
            {
                if (component is Transform or PrefabLink || component.IsDestroyed)
                {
                    continue;
                }
                WriteComponentOverrides(path, component, (Component)match.Map[component], same, Open);
            }
        }
        if (any)
        {
            _json.EndObject();
        }
    }

    private void WriteComponentOverrides(string path, Component template, Component instance, FieldComparer same, Action open)
    {
        var type = template.GetType();
        // The index is counted on the template, so components added to the instance cannot shift
        // it. The key starts out for the enabled flag and is copied with another member for the
        // fields.
        var key = new OverrideKey(path, type.Name, IndexAmongNamesakes(template), OverrideKey.EnabledMember);
        var where = $"{instance.GameObject.Path} ({type.Name})";
        if (template is Behaviour b && ((Behaviour)instance).Enabled != b.Enabled)
        {
            open();
            _json.Key(key.ToString());
            _json.Bool(((Behaviour)instance).Enabled);
        }
        foreach (var field in SceneFieldSet.Of(type).Fields)
        {
            var value = field.GetValue(instance);
            // The baseline is the template's value, not the class's: if the template has 3 and the
            // instance 0, then 0 is written even when a new instance also has 0.
            if (!field.InFiles || same.Same(value, field.GetValue(template), field.Codec))
            {
                continue;
            }
            open();
            _json.Key((key with { Member = field.Name }).ToString());
            _values.Write(value, field.Codec, $"{where}.{field.Name}");
        }
    }

    /// <summary>
    /// Must test the same properties as WriteProperties. One missing here would lose a change made
    /// to it alone.
    /// </summary>
    private bool HasPropertyChanges(GameObject obj, GameObject reference) =>
        obj.Name != reference.Name || obj.Tag != reference.Tag || obj.Layer != reference.Layer || obj.ActiveSelf != reference.ActiveSelf
        || obj.Transform.LocalPosition != reference.Transform.LocalPosition || obj.Transform.LocalRotation != reference.Transform.LocalRotation
        || obj.Transform.LocalScale != reference.Transform.LocalScale;

    /// <summary>
    /// Counts earlier live components with the same simple type name, the only name the file holds.
    /// Among A, B, A the last one gets 1; a destroyed A before it would not count.
    /// </summary>
    private static int IndexAmongNamesakes(Component component)
    {
        int index = 0;
        foreach (var other in component.GameObject.Components)
        {
            if (ReferenceEquals(other, component))
            {
                return index;
            }
            if (other.GetType().Name == component.GetType().Name && !other.IsDestroyed)
            {
                index++;
            }
        }
        return index;
    }
}
