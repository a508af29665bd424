/*
 * Turns the optional "clips" list into AnimationClip objects: ReadClips hands each item to
 * ReadClip, which uses ReadParts and ReadEvents for the contents. A clip's position in the list
 * becomes its index, recorded in _clips so that states read later can refer to it by name. Part
 * paths are numbered in _partPaths and _partIndex, which span the whole file, so two clips that
 * key one part share its index. Clips must therefore be read before states and before the path
 * list goes to the controller.
 */
using System.Numerics;
using System.Text.Json;

namespace Candid.Platform.Animation;

/// <summary>The "clips" section: each clip's length, loop flag, keyed part poses and events.</summary>
internal sealed partial class AnimatorControllerReader
{
    private AnimationClip[] ReadClips(JsonElement root)
    {
        // Without this section _clips stays empty, so a state that names a clip fails in
        // RequireClip and just empty states can load.
        if (!root.TryGetProperty("clips", out var clips))
        {
            return [];
        }
        RequireArray(clips, "$.clips");
        var result = new List<AnimationClip>();
        int i = 0;
        foreach (var item in clips.EnumerateArray())
        {
            string at = $"$.clips[{i++}]";
            var clip = ReadClip(item, at);
            if (_clips.ContainsKey(clip.Name))
            {
                throw Fail(at + ".name", $"the clip '{clip.Name}' is declared twice.");
            }
            // Count is taken before the Add, so it is the position this clip is about to get.
            // States store this number, so it must match the returned array.
            _clips[clip.Name] = result.Count;
            result.Add(clip);
        }
        return result.ToArray();
    }

    private AnimationClip ReadClip(JsonElement element, string path)
    {
        RequireObject(element, path);
        CheckKeys(element, path, "name", "length", "loop", "parts", "events");
        string name = RequireName(Required(element, "name", path), path + ".name");
        // The length is read ahead of parts and events because their times are checked against it.
        float length = RequireFloat(Required(element, "length", path), path + ".length");
        if (length <= 0f)
        {
            throw Fail(path + ".length", $"a clip's length must be above 0 seconds, not {Show(length)}.");
        }
        // A missing flag means false; the && then skips RequireBool, which would otherwise look at
        // an unset element.
        bool loop = element.TryGetProperty("loop", out var loopElement) && RequireBool(loopElement, path + ".loop");
        var curves = element.TryGetProperty("parts", out var parts) ? ReadParts(parts, length, path + ".parts") : [];
        var events = element.TryGetProperty("events", out var eventsElement) ? ReadEvents(eventsElement, length, path + ".events") : [];
        return new AnimationClip(name, length, loop, curves, events);
    }

    /// <summary>
    /// Builds one curve per keyed part. The set of seen paths is local, so a part may appear in
    /// several clips but not twice in one.
    /// </summary>
    private PartCurve[] ReadParts(JsonElement parts, float length, string path)
    {
        RequireObject(parts, path);
        var curves = new List<PartCurve>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in parts.EnumerateObject())
        {
            string at = $"{path}['{property.Name}']";
            string partPath = NormalizePartPath(property.Name);
            // Duplicates are judged on the normalized path: "Arm" and "/Arm/" are different JSON
            // names but the same part, so the second one fails.
            if (!seen.Add(partPath))
            {
                throw Fail(at, $"the part '{property.Name}' is keyed twice in this clip.");
            }
            RequireObject(property.Value, at);
            CheckKeys(property.Value, at, "position", "rotation", "scale");
            var position = ReadKeys(property.Value, "position", length, at);
            var rotation = ReadKeys(property.Value, "rotation", length, at);
            var scale = ReadKeys(property.Value, "scale", length, at);
            // The sum counts keys, not channels, so a part whose channels are present but hold
            // empty lists is refused too.
            if (position.Length + rotation.Length + scale.Length == 0)
            {
                throw Fail(at, "the part has no keys: give at least one of position, rotation or scale.");
            }
            curves.Add(new PartCurve(PartIndex(partPath), position, rotation, scale));
        }
        return curves.ToArray();
    }

    /// <summary>"" and "." name the animator's own object; surrounding slashes are ignored.</summary>
    private static string NormalizePartPath(string path)
    {
        // Spaces go first, then slashes: " /Body/Arm/ " becomes "Body/Arm", and "/" becomes "".
        // Slashes inside the path stay.
        string trimmed = path.Trim().Trim('/');
        return trimmed == "." ? string.Empty : trimmed;
    }

    /// <summary>
    /// Gives a path its number on first sight and the same number afterwards. If one clip keys
    /// "Arm" and "Leg" they get 0 and 1; a later clip keying "Leg" gets 1 again. The list and the
    /// dictionary must grow together, because the index is a position in _partPaths.
    /// </summary>
    private int PartIndex(string partPath)
    {
        if (!_partIndex.TryGetValue(partPath, out int index))
        {
            index = _partPaths.Count;
            _partPaths.Add(partPath);
            _partIndex[partPath] = index;
        }
        return index;
    }

    /// <summary>
    /// Reads one channel as [time, x, y, z] rows. A missing channel gives an empty array, which
    /// ReadParts counts as zero keys.
    /// </summary>
    private Vector3Key[] ReadKeys(JsonElement part, string channel, float length, string path)
    {
        if (!part.TryGetProperty(channel, out var keys))
        {
            return [];
        }
        string at = $"{path}.{channel}";
        RequireArray(keys, at);
        var result = new Vector3Key[keys.GetArrayLength()];
        int i = 0;
        foreach (var key in keys.EnumerateArray())
        {
            string keyAt = $"{at}[{i}]";
            var values = RequireFloats(key, keyAt, 4, "[time, x, y, z]");
            float time = values[0];
            // Both ends are allowed: in a clip of 2 seconds, keys at 0 and at 2 pass.
            if (time < 0f || time > length)
            {
                throw Fail(keyAt, $"the key's time {Show(time)} is outside the clip (0 to {Show(length)} s).");
            }
            // Keys are not sorted here, so the file must list them in order. Equal times pass: 0,
            // 0.5, 0.5 is accepted, while 0, 0.5, 0.4 fails at index 2.
            if (i > 0 && time < result[i - 1].Time)
            {
                throw Fail(keyAt, $"keys must be in time order: {Show(time)} comes after {Show(result[i - 1].Time)}.");
            }
            result[i++] = new Vector3Key(time, new Vector3(values[1], values[2], values[3]));
        }
        return result;
    }

    /// <summary>
    /// Unlike keys, events may be listed in any order; 0.8 then 0.2 comes back as 0.2 then 0.8.
    /// Error paths still use positions in the file, since they are built before the sort.
    /// </summary>
    private AnimationEvent[] ReadEvents(JsonElement events, float length, string path)
    {
        RequireArray(events, path);
        var result = new List<AnimationEvent>();
        int i = 0;
        foreach (var item in events.EnumerateArray())
        {
            result.Add(ReadEvent(item, length, $"{path}[{i++}]"));
        }
        // A stable sort keeps the file's order for events at the same time.
        return result.OrderBy(static e => e.Time).ToArray();
    }

    private AnimationEvent ReadEvent(JsonElement element, float length, string path)
    {
        RequireObject(element, path);
        CheckKeys(element, path, "time", "method", "string", "float", "int");
        float time = RequireFloat(Required(element, "time", path), path + ".time");
        if (time < 0f || time > length)
        {
            throw Fail(path + ".time", $"the event's time {Show(time)} is outside the clip (0 to {Show(length)} s).");
        }
        string method = RequireName(Required(element, "method", path), path + ".method");
        var argument = AnimationEventArgument.None;
        string? text = null;
        float number = 0f;
        int whole = 0;
        // Counts the argument keys found. With none, the argument stays None and the values keep
        // their null and 0 defaults.
        int given = 0;
        if (element.TryGetProperty("string", out var s))
        {
            given++;
            argument = AnimationEventArgument.String;
            text = s.ValueKind == JsonValueKind.String ? s.GetString() : throw Fail(path + ".string", "expected a text.");
        }
        if (element.TryGetProperty("float", out var f))
        {
            given++;
            argument = AnimationEventArgument.Float;
            number = RequireFloat(f, path + ".float");
        }
        if (element.TryGetProperty("int", out var n))
        {
            given++;
            argument = AnimationEventArgument.Int;
            // TryGetInt32 refuses fractions and values outside the 32-bit range, so 3.5 and
            // 3000000000 both fail.
            whole = n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out int v) ? v : throw Fail(path + ".int", "expected a whole number.");
        }
        // Checked after the values are read, so a wrongly typed value is reported before the
        // surplus. With "string" and "int" both given, the count is 2 and the event fails.
        if (given > 1)
        {
            throw Fail(path, "an event passes at most one argument: give one of string, float or int.");
        }
        return new AnimationEvent(time, method, argument, text, number, whole);
    }
}
