using System.Reflection;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Reads scene files (<c>scenes/NAME.scene.json</c>) and the prefab files they use (<c>prefabs/NAME.prefab.json</c>).
/// Any file that cannot be used is refused with one <see cref="SceneFileException"/> naming the file, the JSON
/// path and what was expected; a refused scene changes nothing in the world.
///
/// A scene file is one JSON object in UTF-8 (no comments; a regular file of at most 64 MiB in the content folder,
/// 16 MiB when named from outside it):
/// <code>
/// {
///   "layers": ["Default", null, "Player"],                   // optional: names of layers 0, 1, 2, ... (null: none)
///   "collisions": [["Player", "VisionCone", false]],         // optional: pairs of layers and whether they collide
///   "objects": [ OBJECT, ... ]                                // the root objects, in order
/// }
/// </code>
/// An OBJECT, every key but "name" optional:
/// <code>
/// {
///   "name": "Player", "tag": "Untagged", "layer": "Default", "active": true,
///   "position": [0, 0, 0], "rotation": [0, 90, 0], "scale": [1, 1, 1],  // local; rotation in Euler degrees, z-x-y
///   "components": [ { "type": "BoxCollider", "enabled": true, "fields": { "size": [1, 2, 1] } } ],
///   "children": [ OBJECT, ... ]
/// }
/// </code>
/// A component's "type" is its class's simple name, found among the components of the assemblies given to the
/// reader; "enabled" applies to switchable components. "fields" sets public instance fields and private fields
/// marked [SceneSet] by their C# names; properties, read-only fields and [RuntimeState] fields are never set.
///
/// A prefab instance is an OBJECT with "prefab" instead of a required "name": the prefab's template is copied,
/// then its own keys set the copy's root, "overrides" change values below it, and "components" and "children"
/// are added after the prefab's own:
/// <code>
/// { "prefab": "Bodyguard", "name": "Bodyguard (2)", "position": [4, 0, 9],
///   "overrides": { "Model/Cone:MeshRenderer.enabled": false, "Bodyguard.speed": 3, "Model:active": false } }
/// </code>
/// An override key is <c>[PATH:]TARGET</c>: PATH (relative to the instance's root, left out for the root itself)
/// then an object property (name, tag, layer, active, position, rotation, scale; not for the root) or
/// <c>Type.field</c>, <c>Type#n.field</c> for the n-th component of that type counting from 0, where <c>enabled</c>
/// of a switchable component is its enabled flag. A prefab file holds one OBJECT; prefabs may use prefabs.
///
/// Field values by the field's type: bool as true/false; whole numbers in the type's range; float and double as
/// finite numbers; text; enums by name (flags enums also as a list of names); Vector2/3/4 as [x, y(, z(, w))];
/// Quaternion as Euler degrees [x, y, z]; Color as "#RRGGBB", "#RRGGBBAA", [r, g, b] or [r, g, b, a];
/// assets (types deriving Asset) by name, found through the world's asset library; GameObject, Transform and
/// component fields as null, "@Path/To/Object" (from the file's roots, first match by name at each level;
/// a component field takes the object's first component of the field's type) or "prefab:Name" (the prefab's
/// template itself, read once per world); arrays and List&lt;T&gt; of any of these as JSON arrays; and plain
/// classes or structs of the game's own as JSON objects of their fields. References are resolved after the
/// whole file's tree is built, so they may point forward.
/// </summary>
public sealed class SceneFileReader : ISceneReader
{
    private static readonly string[] TopKeys = ["layers", "collisions", "objects"];

    /// <summary>Reads components from the engine's assembly and the given ones (the game's).</summary>
    public SceneFileReader(params Assembly[] assemblies)
        : this(new ComponentTypes(assemblies.Prepend(typeof(World).Assembly)))
    {
    }

    public SceneFileReader(ComponentTypes types) => Types = types;

    public ComponentTypes Types { get; }

    public void Read(string path, Scene scene)
    {
        var session = new ReadSession(scene.World, Types);
        using var document = session.Parse(path, out var display);
        var builder = new FileBuilder(session, display, scene);
        var keys = JsonObjects.Members(builder, document.RootElement, JsonPaths.Root,
            "a scene (a JSON object with \"objects\" and optional \"layers\" and \"collisions\")", TopKeys);
        if (keys.TryGetValue("layers", out var layers))
        {
            ReadLayers(builder, layers, JsonPaths.Key(JsonPaths.Root, "layers"));
        }
        if (keys.TryGetValue("collisions", out var collisions))
        {
            ReadCollisions(builder, collisions, JsonPaths.Key(JsonPaths.Root, "collisions"));
        }
        if (keys.TryGetValue("objects", out var objects))
        {
            var at = JsonPaths.Key(JsonPaths.Root, "objects");
            int i = 0;
            foreach (var entry in JsonObjects.Array(builder, objects, at, "a list of objects"))
            {
                builder.BuildObject(entry, JsonPaths.Index(at, i++), null);
            }
        }
        builder.BindFields();
        session.Layers.CommitTo(scene.World.Layers);
    }

    private static void ReadLayers(FileBuilder file, JsonElement layers, JsonPath path)
    {
        int i = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in JsonObjects.Array(file, layers, path, "a list of layer names"))
        {
            var at = JsonPaths.Index(path, i);
            if (i >= LayerTable.Count)
            {
                throw file.Fail(at, $"expected at most {LayerTable.Count} layers.");
            }
            if (entry.ValueKind == JsonValueKind.Null)
            {
                i++;
                continue; // a layer left without a name
            }
            var name = JsonObjects.String(file, entry, at, "a layer name or null");
            if (name.Length == 0 || !seen.Add(name))
            {
                throw file.Fail(at, name.Length == 0 ? "expected a layer name, found an empty text." : $"the layer name '{name}' is given twice.");
            }
            file.Session.Layers.Define(i++, name);
        }
    }

    private static void ReadCollisions(FileBuilder file, JsonElement collisions, JsonPath path)
    {
        int i = 0;
        foreach (var entry in JsonObjects.Array(file, collisions, path, "a list of [\"LayerA\", \"LayerB\", true or false]"))
        {
            var at = JsonPaths.Index(path, i++);
            if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 3)
            {
                throw file.Fail(at, $"expected [\"LayerA\", \"LayerB\", true or false], found {JsonObjects.Describe(entry)}.");
            }
            int a = file.LayerIndex(entry[0], JsonPaths.Index(at, 0));
            int b = file.LayerIndex(entry[1], JsonPaths.Index(at, 1));
            file.Session.Layers.AddCollision(a, b, JsonObjects.Bool(file, entry[2], JsonPaths.Index(at, 2)));
        }
    }
}
