/*
 * Fills the parameter tables from the optional "parameters" section and answers later lookups by
 * name. ReadParameters and ReadFloatParameters walk the JSON and pass names to AddParameter, which
 * numbers triggers and floats separately. RequireParameter then turns a name used by a blend,
 * condition or transition into that number, so this section has to be read before states and
 * transitions.
 */
using System.Text.Json;

namespace Candid.Platform.Animation;

/// <summary>The "parameters" section: triggers and float parameters, and the lookups that check names against them.</summary>
internal sealed partial class AnimatorControllerReader
{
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
        // The array form starts the floats at 0; the object form, such as {"Speed": 1.5}, supplies
        // the starting values.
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
            // Property names are plain strings and do not pass through RequireName, so the blank
            // check is made here.
            RequireNonEmpty(property.Name, at);
            AddParameter(property.Name, AnimatorParameterKind.Float, RequireFloat(property.Value, at), at);
        }
    }

    /// <summary>
    /// Names are unique across both kinds, but indexes are not: triggers Jump and Land with the
    /// float Speed give 0, 1 and 0. An index therefore means nothing without its kind.
    /// </summary>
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
            // Added in step with _floats, so that one index finds both the name and its starting
            // value.
            _floatDefaults.Add(defaultValue);
        }
    }

    /// <summary>
    /// Separates an unknown name from a name of the wrong kind, so the message can list the
    /// declared names or state the actual kind. The result indexes the list for the requested kind.
    /// </summary>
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
}
