/*
 * Reads the required "states" list and the optional "defaultState". ReadState picks a single clip,
 * a 1D blend, a 2D blend or an empty state, and the blend readers share ReadMotions. Clip and
 * parameter names are replaced by indexes through RequireClip and RequireParameter, so those
 * tables must already be filled. ReadStates in turn fills _states, which RequireState uses for the
 * default state and for transitions.
 */
using System.Numerics;
using System.Text.Json;

namespace Candid.Platform.Animation;

/// <summary>The "states" section and "defaultState": clips and blends a state plays, checked against clips and parameters.</summary>
internal sealed partial class AnimatorControllerReader
{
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
            // The index is the state's position in the returned array; transitions and the default
            // state refer to states by it.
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
        // ReadTransition tests for this word before it looks up states, so a state with this name
        // could not be named in "from". The comparison is case-sensitive, so "Any" is still
        // allowed.
        if (name == AnyName)
        {
            throw Fail(path + ".name", $"'{AnyName}' is reserved for transitions from any state.");
        }
        float speed = element.TryGetProperty("speed", out var speedElement) ? RequireFloat(speedElement, path + ".speed") : 1f;
        // Zero passes, and a missing speed counts as 1.
        if (speed < 0f)
        {
            throw Fail(path + ".speed", $"a state's speed cannot be negative ({Show(speed)}).");
        }
        bool hasClip = element.TryGetProperty("clip", out var clip);
        bool has1D = element.TryGetProperty("blend1D", out var blend1D);
        bool has2D = element.TryGetProperty("blend2D", out var blend2D);
        // Counts which kinds are present. Two or more fail here; none at all is valid and falls
        // through to the Empty state at the end.
        if ((hasClip ? 1 : 0) + (has1D ? 1 : 0) + (has2D ? 1 : 0) > 1)
        {
            throw Fail(path, "a state plays one of clip, blend1D or blend2D, not several.");
        }
        if (hasClip)
        {
            int index = RequireClip(RequireName(clip, path + ".clip"), path + ".clip");
            // A plain clip has no motions and no blend parameters, hence the empty list and the
            // two -1 values. Blends do the reverse and pass -1 for the clip.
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

    /// <summary>
    /// Sorting comes after ReadMotions, so errors still point at file positions. Thresholds 1, 0,
    /// 0.5 are stored as 0, 0.5, 1.
    /// </summary>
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
        // Compares each motion with the ones before it, so a pair is tested once and the later
        // motion is blamed: if 0 and 2 match, the error is at motions[2].position. The comparison
        // is exact, so points that differ slightly pass.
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

    /// <summary>
    /// Shared by blends and transition conditions. Naming a trigger here fails, because the lookup
    /// asks for a float.
    /// </summary>
    private int ReadParameterName(JsonElement element, string key, string path)
    {
        string at = $"{path}.{key}";
        return RequireParameter(RequireName(Required(element, key, path), at), AnimatorParameterKind.Float, at);
    }

    /// <summary>
    /// Reads the motions of both blend types; twoD decides whether "position" or "threshold" is
    /// allowed and required. The field that does not apply is stored as 0 or a zero vector. Motions
    /// keep their file order here.
    /// </summary>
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

    /// <summary>
    /// Returns the clip's position in the array built by ReadClips. On a miss the message lists the
    /// declared clips, which helps to spot a typo.
    /// </summary>
    private int RequireClip(string name, string path)
    {
        if (!_clips.TryGetValue(name, out int index))
        {
            throw Fail(path, $"there is no clip named '{name}' (clips: {Describe(_clips.Keys)}).");
        }
        return index;
    }

    /// <summary>
    /// Works only once ReadStates has finished, which is why states refer to no other states while
    /// they are being read.
    /// </summary>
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
            // Index 0 exists, because ReadStates refuses an empty list; the first state in the
            // file is the default.
            return 0;
        }
        return RequireState(RequireName(element, "$.defaultState"), "$.defaultState");
    }
}
