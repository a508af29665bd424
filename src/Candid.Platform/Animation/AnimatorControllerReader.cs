using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Candid.Platform.Animation;

/// <summary>
/// Reads and checks a controller file. Every problem stops the read with the file, the JSON path and what
/// was expected, so a typo in a trigger name fails when the asset loads instead of doing nothing in play.
/// </summary>
internal sealed class AnimatorControllerReader
{
    private const string AnyName = "any";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly string _file;
    private readonly List<string> _triggers = new();
    private readonly List<string> _floats = new();
    private readonly List<float> _floatDefaults = new();
    private readonly Dictionary<string, (AnimatorParameterKind Kind, int Index)> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _states = new(StringComparer.Ordinal);
    private readonly List<string> _partPaths = new();
    private readonly Dictionary<string, int> _partIndex = new(StringComparer.Ordinal);

    public AnimatorControllerReader(string file) => _file = file;

    public AnimatorController Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw Fail("$", $"the file is not valid JSON: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            RequireObject(root, "$");
            CheckKeys(root, "$", "parameters", "clips", "states", "defaultState", "transitions");
            if (root.TryGetProperty("parameters", out var parameters))
            {
                ReadParameters(parameters, "$.parameters");
            }
            var clips = ReadClips(root);
            var states = ReadStates(root);
            int defaultState = ReadDefaultState(root);
            var transitions = ReadTransitions(root);
            return new AnimatorController(_triggers.ToArray(), _floats.ToArray(), _floatDefaults.ToArray(), clips,
                states, defaultState, transitions, _partPaths.ToArray());
        }
    }

    // ----- parameters -----

    private void ReadParameters(JsonElement element, string path)
    {
        RequireObject(element, path);
        CheckKeys(element, path, "triggers", "floats");
        if (element.TryGetProperty("triggers", out var triggers))
        {
            RequireArray(triggers, path + ".triggers");
            int i = 0;
            foreach (var item in triggers.EnumerateArray())
            {
                string at = $"{path}.triggers[{i++}]";
                AddParameter(RequireName(item, at), AnimatorParameterKind.Trigger, 0f, at);
            }
        }
        if (element.TryGetProperty("floats", out var floats))
        {
            ReadFloatParameters(floats, path + ".floats");
        }
    }

    private void ReadFloatParameters(JsonElement floats, string path)
    {
        if (floats.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in floats.EnumerateArray())
            {
                string at = $"{path}[{i++}]";
                AddParameter(RequireName(item, at), AnimatorParameterKind.Float, 0f, at);
            }
            return;
        }
        if (floats.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, "expected an object of float names and their starting values, or an array of names.");
        }
        foreach (var property in floats.EnumerateObject())
        {
            string at = $"{path}.{property.Name}";
            RequireNonEmpty(property.Name, at);
            AddParameter(property.Name, AnimatorParameterKind.Float, RequireFloat(property.Value, at), at);
        }
    }

    private void AddParameter(string name, AnimatorParameterKind kind, float defaultValue, string path)
    {
        if (_parameters.ContainsKey(name))
        {
            throw Fail(path, $"the parameter '{name}' is declared twice.");
        }
        if (kind == AnimatorParameterKind.Trigger)
        {
            _parameters[name] = (kind, _triggers.Count);
            _triggers.Add(name);
        }
        else
        {
            _parameters[name] = (kind, _floats.Count);
            _floats.Add(name);
            _floatDefaults.Add(defaultValue);
        }
    }

    private int RequireParameter(string name, AnimatorParameterKind kind, string path)
    {
        if (!_parameters.TryGetValue(name, out var found))
        {
            string declared = Describe(kind == AnimatorParameterKind.Trigger ? _triggers : _floats);
            throw Fail(path, $"'{name}' is not a declared {KindName(kind)} (declared: {declared}).");
        }
        if (found.Kind != kind)
        {
            throw Fail(path, $"'{name}' is a {KindName(found.Kind)}, not a {KindName(kind)}.");
        }
        return found.Index;
    }

    private static string KindName(AnimatorParameterKind kind) => kind == AnimatorParameterKind.Trigger ? "trigger" : "float parameter";

    // ----- clips -----

    private AnimationClip[] ReadClips(JsonElement root)
    {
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
        float length = RequireFloat(Required(element, "length", path), path + ".length");
        if (length <= 0f)
        {
            throw Fail(path + ".length", $"a clip's length must be above 0 seconds, not {Show(length)}.");
        }
        bool loop = element.TryGetProperty("loop", out var loopElement) && RequireBool(loopElement, path + ".loop");
        var curves = element.TryGetProperty("parts", out var parts) ? ReadParts(parts, length, path + ".parts") : [];
        var events = element.TryGetProperty("events", out var eventsElement) ? ReadEvents(eventsElement, length, path + ".events") : [];
        return new AnimationClip(name, length, loop, curves, events);
    }

    private PartCurve[] ReadParts(JsonElement parts, float length, string path)
    {
        RequireObject(parts, path);
        var curves = new List<PartCurve>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in parts.EnumerateObject())
        {
            string at = $"{path}['{property.Name}']";
            string partPath = NormalizePartPath(property.Name);
            if (!seen.Add(partPath))
            {
                throw Fail(at, $"the part '{property.Name}' is keyed twice in this clip.");
            }
            RequireObject(property.Value, at);
            CheckKeys(property.Value, at, "position", "rotation", "scale");
            var position = ReadKeys(property.Value, "position", length, at);
            var rotation = ReadKeys(property.Value, "rotation", length, at);
            var scale = ReadKeys(property.Value, "scale", length, at);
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
        string trimmed = path.Trim().Trim('/');
        return trimmed == "." ? string.Empty : trimmed;
    }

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
            if (time < 0f || time > length)
            {
                throw Fail(keyAt, $"the key's time {Show(time)} is outside the clip (0 to {Show(length)} s).");
            }
            if (i > 0 && time < result[i - 1].Time)
            {
                throw Fail(keyAt, $"keys must be in time order: {Show(time)} comes after {Show(result[i - 1].Time)}.");
            }
            result[i++] = new Vector3Key(time, new Vector3(values[1], values[2], values[3]));
        }
        return result;
    }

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
            whole = n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out int v) ? v : throw Fail(path + ".int", "expected a whole number.");
        }
        if (given > 1)
        {
            throw Fail(path, "an event passes at most one argument: give one of string, float or int.");
        }
        return new AnimationEvent(time, method, argument, text, number, whole);
    }

    // ----- states -----

    private AnimatorState[] ReadStates(JsonElement root)
    {
        var states = Required(root, "states", "$");
        RequireArray(states, "$.states");
        var result = new List<AnimatorState>();
        int i = 0;
        foreach (var item in states.EnumerateArray())
        {
            string at = $"$.states[{i++}]";
            var state = ReadState(item, at);
            if (_states.ContainsKey(state.Name))
            {
                throw Fail(at + ".name", $"the state '{state.Name}' is declared twice.");
            }
            _states[state.Name] = result.Count;
            result.Add(state);
        }
        if (result.Count == 0)
        {
            throw Fail("$.states", "a controller needs at least one state.");
        }
        return result.ToArray();
    }

    private AnimatorState ReadState(JsonElement element, string path)
    {
        RequireObject(element, path);
        CheckKeys(element, path, "name", "clip", "blend1D", "blend2D", "speed");
        string name = RequireName(Required(element, "name", path), path + ".name");
        if (name == AnyName)
        {
            throw Fail(path + ".name", $"'{AnyName}' is reserved for transitions from any state.");
        }
        float speed = element.TryGetProperty("speed", out var speedElement) ? RequireFloat(speedElement, path + ".speed") : 1f;
        if (speed < 0f)
        {
            throw Fail(path + ".speed", $"a state's speed cannot be negative ({Show(speed)}).");
        }
        bool hasClip = element.TryGetProperty("clip", out var clip);
        bool has1D = element.TryGetProperty("blend1D", out var blend1D);
        bool has2D = element.TryGetProperty("blend2D", out var blend2D);
        if ((hasClip ? 1 : 0) + (has1D ? 1 : 0) + (has2D ? 1 : 0) > 1)
        {
            throw Fail(path, "a state plays one of clip, blend1D or blend2D, not several.");
        }
        if (hasClip)
        {
            int index = RequireClip(RequireName(clip, path + ".clip"), path + ".clip");
            return new AnimatorState(name, AnimatorStateKind.Clip, index, [], -1, -1, speed);
        }
        if (has1D)
        {
            return ReadBlend1D(name, blend1D, speed, path + ".blend1D");
        }
        if (has2D)
        {
            return ReadBlend2D(name, blend2D, speed, path + ".blend2D");
        }
        return new AnimatorState(name, AnimatorStateKind.Empty, -1, [], -1, -1, speed);
    }

    private AnimatorState ReadBlend1D(string name, JsonElement element, float speed, string path)
    {
        RequireObject(element, path);
        CheckKeys(element, path, "parameter", "motions");
        int parameter = ReadParameterName(element, "parameter", path);
        var motions = ReadMotions(element, path, twoD: false);
        // Thresholds in rising order let the weights be found between two neighbours.
        var sorted = motions.OrderBy(static m => m.Threshold).ToArray();
        return new AnimatorState(name, AnimatorStateKind.Blend1D, -1, sorted, parameter, -1, speed);
    }

    private AnimatorState ReadBlend2D(string name, JsonElement element, float speed, string path)
    {
        RequireObject(element, path);
        CheckKeys(element, path, "parameterX", "parameterY", "motions");
        int x = ReadParameterName(element, "parameterX", path);
        int y = ReadParameterName(element, "parameterY", path);
        var motions = ReadMotions(element, path, twoD: true);
        for (int i = 0; i < motions.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (motions[i].Position == motions[j].Position)
                {
                    throw Fail($"{path}.motions[{i}].position", $"motions {j} and {i} sit at the same point; each needs its own.");
                }
            }
        }
        return new AnimatorState(name, AnimatorStateKind.Blend2D, -1, motions, x, y, speed);
    }

    private int ReadParameterName(JsonElement element, string key, string path)
    {
        string at = $"{path}.{key}";
        return RequireParameter(RequireName(Required(element, key, path), at), AnimatorParameterKind.Float, at);
    }

    private BlendMotion[] ReadMotions(JsonElement element, string path, bool twoD)
    {
        var motions = Required(element, "motions", path);
        string at = path + ".motions";
        RequireArray(motions, at);
        var result = new List<BlendMotion>();
        int i = 0;
        foreach (var item in motions.EnumerateArray())
        {
            string motionAt = $"{at}[{i++}]";
            RequireObject(item, motionAt);
            CheckKeys(item, motionAt, "clip", twoD ? "position" : "threshold");
            int clip = RequireClip(RequireName(Required(item, "clip", motionAt), motionAt + ".clip"), motionAt + ".clip");
            if (twoD)
            {
                var p = RequireFloats(Required(item, "position", motionAt), motionAt + ".position", 2, "[x, y]");
                result.Add(new BlendMotion(clip, 0f, new Vector2(p[0], p[1])));
            }
            else
            {
                float threshold = RequireFloat(Required(item, "threshold", motionAt), motionAt + ".threshold");
                result.Add(new BlendMotion(clip, threshold, Vector2.Zero));
            }
        }
        if (result.Count == 0)
        {
            throw Fail(at, "a blend needs at least one motion.");
        }
        return result.ToArray();
    }

    private int RequireClip(string name, string path)
    {
        if (!_clips.TryGetValue(name, out int index))
        {
            throw Fail(path, $"there is no clip named '{name}' (clips: {Describe(_clips.Keys)}).");
        }
        return index;
    }

    private int RequireState(string name, string path)
    {
        if (!_states.TryGetValue(name, out int index))
        {
            throw Fail(path, $"there is no state named '{name}' (states: {Describe(_states.Keys)}).");
        }
        return index;
    }

    private int ReadDefaultState(JsonElement root)
    {
        if (!root.TryGetProperty("defaultState", out var element))
        {
            return 0;
        }
        return RequireState(RequireName(element, "$.defaultState"), "$.defaultState");
    }

    // ----- transitions -----

    private AnimatorTransition[] ReadTransitions(JsonElement root)
    {
        if (!root.TryGetProperty("transitions", out var transitions))
        {
            return [];
        }
        RequireArray(transitions, "$.transitions");
        var result = new List<AnimatorTransition>();
        int i = 0;
        foreach (var item in transitions.EnumerateArray())
        {
            result.Add(ReadTransition(item, $"$.transitions[{i++}]"));
        }
        return result.ToArray();
    }

    private AnimatorTransition ReadTransition(JsonElement element, string path)
    {
        RequireObject(element, path);
        CheckKeys(element, path, "from", "to", "trigger", "conditions", "exitTime", "duration", "reenter");
        string fromName = RequireName(Required(element, "from", path), path + ".from");
        int from = fromName == AnyName ? AnimatorTransition.AnyState : RequireState(fromName, path + ".from");
        int to = RequireState(RequireName(Required(element, "to", path), path + ".to"), path + ".to");
        int trigger = -1;
        if (element.TryGetProperty("trigger", out var triggerElement))
        {
            trigger = RequireParameter(RequireName(triggerElement, path + ".trigger"), AnimatorParameterKind.Trigger, path + ".trigger");
        }
        var conditions = element.TryGetProperty("conditions", out var c) ? ReadConditions(c, path + ".conditions") : [];
        float exitTime = float.NaN;
        if (element.TryGetProperty("exitTime", out var exit))
        {
            exitTime = RequireNonNegative(exit, path + ".exitTime");
        }
        float duration = element.TryGetProperty("duration", out var d) ? RequireNonNegative(d, path + ".duration") : 0f;
        bool reenter = false;
        if (element.TryGetProperty("reenter", out var r))
        {
            if (from != AnimatorTransition.AnyState)
            {
                throw Fail(path + ".reenter", "only a transition from \"any\" state can set reenter.");
            }
            reenter = RequireBool(r, path + ".reenter");
        }
        if (trigger < 0 && conditions.Length == 0 && float.IsNaN(exitTime))
        {
            throw Fail(path, "the transition has no trigger, condition or exit time, so nothing would hold it back.");
        }
        return new AnimatorTransition(from, to, trigger, conditions, exitTime, duration, reenter);
    }

    private FloatCondition[] ReadConditions(JsonElement element, string path)
    {
        RequireArray(element, path);
        var result = new List<FloatCondition>();
        int i = 0;
        foreach (var item in element.EnumerateArray())
        {
            string at = $"{path}[{i++}]";
            RequireObject(item, at);
            CheckKeys(item, at, "parameter", "greater", "less");
            int parameter = ReadParameterName(item, "parameter", at);
            bool greater = item.TryGetProperty("greater", out var g);
            bool less = item.TryGetProperty("less", out var l);
            if (greater == less)
            {
                throw Fail(at, "a condition needs exactly one of greater or less.");
            }
            float value = greater ? RequireFloat(g, at + ".greater") : RequireFloat(l, at + ".less");
            result.Add(new FloatCondition(parameter, greater, value));
        }
        return result.ToArray();
    }

    // ----- JSON helpers -----

    private AnimationFileException Fail(string path, string problem) => new(_file, path, problem);

    private void RequireObject(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected an object, found {Kind(element)}.");
        }
    }

    private void RequireArray(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Fail(path, $"expected an array, found {Kind(element)}.");
        }
    }

    private void CheckKeys(JsonElement element, string path, params string[] allowed)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                throw Fail($"{path}.{property.Name}", $"unknown property '{property.Name}' (expected {string.Join(", ", allowed)}).");
            }
        }
    }

    private JsonElement Required(JsonElement element, string key, string path)
    {
        if (!element.TryGetProperty(key, out var value))
        {
            throw Fail(path, $"the property '{key}' is missing.");
        }
        return value;
    }

    private string RequireName(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            throw Fail(path, $"expected a name in quotes, found {Kind(element)}.");
        }
        string name = element.GetString()!;
        RequireNonEmpty(name, path);
        return name;
    }

    private void RequireNonEmpty(string name, string path)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw Fail(path, "the name is empty.");
        }
    }

    private float RequireFloat(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out float value) || !float.IsFinite(value))
        {
            throw Fail(path, $"expected a finite number, found {Kind(element)}.");
        }
        return value;
    }

    private float RequireNonNegative(JsonElement element, string path)
    {
        float value = RequireFloat(element, path);
        if (value < 0f)
        {
            throw Fail(path, $"expected a number of at least 0, found {Show(value)}.");
        }
        return value;
    }

    private bool RequireBool(JsonElement element, string path) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, $"expected true or false, found {Kind(element)}."),
    };

    private float[] RequireFloats(JsonElement element, string path, int count, string shape)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
        {
            throw Fail(path, $"expected {shape}.");
        }
        var values = new float[count];
        int i = 0;
        foreach (var item in element.EnumerateArray())
        {
            values[i] = RequireFloat(item, $"{path}[{i}]");
            i++;
        }
        return values;
    }

    private static string Kind(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text \"{element.GetString()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Describe(IEnumerable<string> names)
    {
        var joined = string.Join(", ", names);
        return joined.Length == 0 ? "none" : joined;
    }
}
