/*
 * Reads the optional "transitions" list, replacing state and parameter names with indexes through
 * RequireState and RequireParameter. It has to run after parameters and states, whose tables those
 * lookups use. ReadTransition also makes sure that something limits when the transition may
 * happen. File order is kept in the result, and the controller keeps it again when it groups
 * transitions by source state.
 */
using System.Text.Json;

namespace Candid.Platform.Animation;

/// <summary>The "transitions" section: from, to, trigger, conditions, exit time, blend duration.</summary>
internal sealed partial class AnimatorControllerReader
{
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
        // "any" is tested first and becomes the AnyState marker instead of an index. "to" has no
        // such case, so a target must be a declared state.
        int from = fromName == AnyName ? AnimatorTransition.AnyState : RequireState(fromName, path + ".from");
        int to = RequireState(RequireName(Required(element, "to", path), path + ".to"), path + ".to");
        // -1 means no trigger, since 0 is a real trigger index.
        int trigger = -1;
        if (element.TryGetProperty("trigger", out var triggerElement))
        {
            trigger = RequireParameter(RequireName(triggerElement, path + ".trigger"), AnimatorParameterKind.Trigger, path + ".trigger");
        }
        var conditions = element.TryGetProperty("conditions", out var c) ? ReadConditions(c, path + ".conditions") : [];
        // NaN marks a missing exit time, because 0 is a value the file may give. Test it with
        // float.IsNaN; NaN == NaN is false.
        float exitTime = float.NaN;
        if (element.TryGetProperty("exitTime", out var exit))
        {
            exitTime = RequireNonNegative(exit, path + ".exitTime");
        }
        float duration = element.TryGetProperty("duration", out var d) ? RequireNonNegative(d, path + ".duration") : 0f;
        bool reenter = false;
        if (element.TryGetProperty("reenter", out var r))
        {
            // The key's presence is what counts, so even "reenter": false fails on a transition
            // from a named state.
            if (from != AnimatorTransition.AnyState)
            {
                throw Fail(path + ".reenter", "only a transition from \"any\" state can set reenter.");
            }
            reenter = RequireBool(r, path + ".reenter");
        }
        // An empty conditions list counts as none. An exit time of 0 does count, so a transition
        // with just that is accepted.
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
            // The two flags are equal when both keys are given or both are missing, so this one
            // test covers both mistakes.
            if (greater == less)
            {
                throw Fail(at, "a condition needs exactly one of greater or less.");
            }
            float value = greater ? RequireFloat(g, at + ".greater") : RequireFloat(l, at + ".less");
            // The flag stores the direction: {"parameter": "Speed", "less": 2} becomes greater =
            // false with the value 2.
            result.Add(new FloatCondition(parameter, greater, value));
        }
        return result.ToArray();
    }
}
