using System.Text.Json.Nodes;
using Candid.Game.Tests.Levels;

namespace Candid.Game.Tests.Autoplay;

/// <summary>
/// Levels the automatic player has never seen, written from the shipped scene files into a folder of
/// their own under the level's own file name: the level mirrored across x = 0, or with its patrols'
/// points moved.
/// </summary>
internal sealed class SceneVariants : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "candid-variants-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Every position's x and every rotation's y and z negated, the prefab overrides' poses too; the
    /// level's user interface is left as it is.
    /// </summary>
    public string Mirrored(string level) => Write(level, Mirror);

    /// <summary>Each patrol point moved a share of the way toward the middle of its patrol, so every patrol's timing changes.</summary>
    public string PatrolsMoved(string level, float share) => Write(level, root => MovePatrols(root, share));

    /// <summary>
    /// Level 1 with a wall across the whole town short of the celebrity, open only through a passage
    /// that a guard standing at its side watches across its full width, and without the guard of the
    /// street before it: no way past unseen is left, so the guard has to be put out of the way.
    /// </summary>
    public string Barred() => Write("Level 1", root =>
    {
        var objects = root["objects"]!.AsArray();
        objects.Remove(objects.First(o => o!["name"]!.GetValue<string>() == "BodyguardGuard"));
        objects.Add(Wall("BarrierWest", -15.75f, 28.5f, 4f));
        objects.Add(Wall("BarrierEast", 15.75f, 28.5f, 4f));
        objects.Add(JsonNode.Parse(
            """{"prefab": "Bodyguard", "name": "BodyguardPassage", "position": [-1.15, 0, 30], "rotation": [0, 90, 0], "overrides": {"BodyguardController.shouldPatrol": false}}"""));
    });

    /// <summary>
    /// Level 1 with a wall across the whole town short of the celebrity, open only through a passage
    /// 2.2 m wide with a guard standing against its west side, looking into the wall: any way through
    /// passes the guard's back within 1.5 m, centre to centre, and unseen. No guard in the street before it.
    /// </summary>
    public string Passage() => Write("Level 1", root =>
    {
        var objects = root["objects"]!.AsArray();
        objects.Remove(objects.First(o => o!["name"]!.GetValue<string>() == "BodyguardGuard"));
        objects.Add(Wall("PassageWest", -15.65f, 28.7f, 4f));
        objects.Add(Wall("PassageEast", 15.45f, 29.1f, 4f));
        objects.Add(JsonNode.Parse(
            """{"prefab": "Bodyguard", "name": "BodyguardPassage", "position": [-0.9, 0, 30], "rotation": [0, -90, 0], "overrides": {"BodyguardController.shouldPatrol": false}}"""));
    });

    /// <summary>
    /// Level 1 with a wall across the whole town short of the celebrity, open only through a long lane
    /// too narrow for two bodies, up and down which a guard walks, its cone over the lane's full width;
    /// no gas, no guard in the street before it, and of the level's banana and manhole only the one
    /// named: the peel as the level has it, or the cover moved into the lane on the guard's beat;
    /// mirrored across x = 0 when asked, which takes the bunch to the other side of the street, and with
    /// the patrols' points moved a share of the way to their middles, which shortens the lane guard's beat.
    /// </summary>
    public string Lane(string item, bool mirrored = false, float patrolShare = 0f) => Write("Level 1", root =>
    {
        var objects = root["objects"]!.AsArray();
        string gone = item == "Banana" ? "Manhole" : "BananaPickup";
        foreach (var name in new[] { "BodyguardGuard", gone })
        {
            objects.Remove(objects.First(o => o!["name"]!.GetValue<string>() == name));
        }
        if (item == "Manhole")
        {
            objects.First(o => o!["name"]!.GetValue<string>() == "Manhole")!["position"] = new JsonArray(0f, 0.015f, 28.5f);
        }
        objects.First(o => o!["name"]!.GetValue<string>() == "LevelUI")!["overrides"]!["Gas:active"] = false;
        objects.Add(Wall("LaneWest", -15.35f, 29.3f, 10f));
        objects.Add(Wall("LaneEast", 15.35f, 29.3f, 10f));
        objects.Add(JsonNode.Parse("""{"name": "LaneBeat", "children": [{"name": "South", "position": [0, 0, 26.5]}, {"name": "North", "position": [0, 0, 33.5]}]}"""));
        objects.Add(JsonNode.Parse(
            """{"prefab": "Bodyguard", "name": "BodyguardLane", "position": [0, 0, 26.5], "overrides": {"BodyguardController.movementPoints": ["@LaneBeat/North", "@LaneBeat/South"]}}"""));
        MovePatrols(root, patrolShare);
        if (mirrored)
        {
            Mirror(root);
        }
    });

    /// <summary>
    /// Level 1 with a guard a few metres in front of the player's start, looking at it, so the chase
    /// begins at once and the guard, faster than the player, would catch up; the level's manhole lies
    /// off to the side behind the player.
    /// </summary>
    public string Chased() => Write("Level 1", root =>
    {
        var objects = root["objects"]!.AsArray();
        objects.First(o => o!["name"]!.GetValue<string>() == "Manhole")!["position"] = new JsonArray(2.5f, 0.015f, -26f);
        objects.Add(JsonNode.Parse(
            """{"prefab": "Bodyguard", "name": "BodyguardWatch", "position": [0, 0, -21], "rotation": [0, 180, 0], "overrides": {"BodyguardController.shouldPatrol": false}}"""));
    });

    /// <summary>Level 1 with a guard within punching reach in front of the player's start, looking at it: caught before any move.</summary>
    public string Ambushed() => Write("Level 1", root => root["objects"]!.AsArray().Add(JsonNode.Parse(
        """{"prefab": "Bodyguard", "name": "BodyguardAmbush", "position": [0, 0, -23.2], "rotation": [0, 180, 0], "overrides": {"BodyguardController.shouldPatrol": false}}""")));

    private static void MovePatrols(JsonNode root, float share)
    {
        var objects = root["objects"]!.AsArray();
        foreach (var obj in Objects(objects))
        {
            if (obj["overrides"]?["BodyguardController.movementPoints"] is not JsonArray points || points.Count < 2)
            {
                continue;
            }
            var nodes = points.Select(p => FindByPath(objects, p!.GetValue<string>().TrimStart('@'))).ToList();
            float cx = nodes.Average(n => (float)n["position"]![0]!), cz = nodes.Average(n => (float)n["position"]![2]!);
            foreach (var node in nodes.Distinct())
            {
                var p = node["position"]!.AsArray();
                p[0] = (float)p[0]! + ((cx - (float)p[0]!) * share);
                p[2] = (float)p[2]! + ((cz - (float)p[2]!) * share);
            }
        }
    }

    private static void Mirror(JsonNode root)
    {
        foreach (var obj in Objects(root["objects"]!.AsArray()))
        {
            if (IsInterface(obj))
            {
                continue;
            }
            MirrorPose(obj, "position", "rotation");
            if (obj["overrides"] is JsonObject overrides)
            {
                foreach (var key in overrides.Select(p => p.Key).ToList())
                {
                    if (key.EndsWith(":position", StringComparison.Ordinal))
                    {
                        overrides[key] = MirrorPosition(overrides[key]!.AsArray());
                    }
                    else if (key.EndsWith(":rotation", StringComparison.Ordinal))
                    {
                        overrides[key] = MirrorRotation(overrides[key]!.AsArray());
                    }
                }
            }
        }
    }

    private static JsonNode Wall(string name, float x, float width, float depth) => JsonNode.Parse(
        """
        {"name": "NAME", "position": [X, 0, 30],
         "components": [{"type": "BoxCollider", "fields": {"center": [0, 1.25, 0], "size": [WIDTH, 2.5, DEPTH]}}],
         "children": [{"name": "Shape", "position": [0, 1.25, 0], "scale": [WIDTH, 2.5, DEPTH],
                       "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Wall"]}}]}]}
        """
            .Replace("NAME", name, StringComparison.Ordinal)
            .Replace("WIDTH", width.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("DEPTH", depth.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("X", x.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))!;

    private string Write(string level, Action<JsonNode> change)
    {
        var source = Path.Combine(LevelSession.ContentRoot, "scenes", level + ".scene.json");
        var root = JsonNode.Parse(File.ReadAllText(source))!;
        change(root);
        var folder = Path.Combine(_folder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, level + ".scene.json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    private static IEnumerable<JsonObject> Objects(JsonArray array)
    {
        foreach (var node in array)
        {
            if (node is not JsonObject obj)
            {
                continue;
            }
            yield return obj;
            if (obj["children"] is JsonArray children && !IsInterface(obj))
            {
                foreach (var child in Objects(children))
                {
                    yield return child;
                }
            }
        }
    }

    private static bool IsInterface(JsonObject obj) =>
        obj["prefab"]?.GetValue<string>() == "LevelUI"
        || (obj["components"] is JsonArray components && components.Any(c => c?["type"]?.GetValue<string>() is "Canvas" or "UIRect"));

    private static void MirrorPose(JsonObject obj, string position, string rotation)
    {
        if (obj[position] is JsonArray p)
        {
            obj[position] = MirrorPosition(p);
        }
        if (obj[rotation] is JsonArray r)
        {
            obj[rotation] = MirrorRotation(r);
        }
    }

    private static JsonArray MirrorPosition(JsonArray p) => new(-(float)p[0]!, (float)p[1]!, (float)p[2]!);

    private static JsonArray MirrorRotation(JsonArray r) => new((float)r[0]!, -(float)r[1]!, -(float)r[2]!);

    private static JsonObject FindByPath(JsonArray roots, string path)
    {
        JsonArray level = roots;
        JsonObject? found = null;
        foreach (var name in path.Split('/'))
        {
            found = level.OfType<JsonObject>().First(o => o["name"]?.GetValue<string>() == name);
            level = found["children"] as JsonArray ?? new JsonArray();
        }
        return found!;
    }
}
