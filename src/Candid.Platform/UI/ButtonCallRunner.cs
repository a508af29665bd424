using System.Collections.Concurrent;
using System.Globalization;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// Finds and runs the operation a <see cref="ButtonCall"/> names. A binding that names a missing object,
/// component or operation, or an argument that does not fit, writes one line to the log and runs nothing.
/// </summary>
internal static class ButtonCallRunner
{
    private static readonly Type[] ArgumentTypes = [typeof(int), typeof(float), typeof(bool), typeof(string)];

    /// <summary>Indexed throughout, so that a click that works allocates nothing.</summary>
    public static void Run(Button button, ButtonCall? call, int number)
    {
        var log = button.World.Log;
        // Built only for a line that is written: a click that works allocates no message.
        string Where() => $"{button.GameObject.Path} (Button) click call {number}";
        if (call is null)
        {
            log.Error($"{Where()} is empty; nothing was called.");
            return;
        }
        if (!EngineObject.Exists(call.target))
        {
            log.Error($"{Where()} ({call.component}.{call.method}) has no target object; nothing was called.");
            return;
        }
        var component = FindComponent(call.target, call.component);
        if (component is null)
        {
            log.Error($"{Where()}: the object '{call.target.Path}' has no component '{call.component}'; nothing was called.");
            return;
        }
        if (!TryBind(component.GetType(), call, out var method, out var argument, out var problem))
        {
            log.Error($"{Where()}: {problem}; nothing was called.");
            return;
        }
        try
        {
            method.Invoke(component, argument);
        }
        catch (Exception e)
        {
            // Guarded like every call by name; the line names the click only when one is written.
            button.World.ReportFailure(component, $"{call.method} (clicked on {button.GameObject.Path})", e);
        }
    }

    /// <summary>The component whose class (or a base class) has that name, short or with its namespace.</summary>
    private static Component? FindComponent(GameObject target, string typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            var names = NamesOf.GetOrAdd(component.GetType(), static type => NamesAlongBases(type));
            for (int n = 0; n < names.Length; n++)
            {
                if (string.Equals(names[n], typeName, StringComparison.Ordinal))
                {
                    return component;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The short and full names of a component class and its bases, kept here: the runtime holds a type's
    /// own name cache only weakly, so asking the type on every click would now and then build it again.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, string[]> NamesOf = new();

    private static string[] NamesAlongBases(Type type)
    {
        var names = new List<string>();
        for (var t = type; t != null && t != typeof(EngineObject); t = t.BaseType)
        {
            names.Add(t.Name);
            if (t.FullName != null)
            {
                names.Add(t.FullName);
            }
        }
        return names.ToArray();
    }

    private static bool TryBind(Type type, ButtonCall call, out BoundCall method, out CallArgument argument, out string problem)
    {
        var candidates = CallBinder.Find(type, call.method, CallRule.ButtonCall);
        BoundCall? noParameters = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].ParameterType is null)
            {
                noParameters = candidates[i];
            }
        }
        method = null!;
        argument = CallArgument.None;
        if (candidates.Count == 0)
        {
            problem = $"{type.Name} has no public operation '{call.method}' taking no argument or one text, whole-number, decimal or true/false argument";
            return false;
        }
        if (call.argument is null)
        {
            if (noParameters is not null)
            {
                method = noParameters;
                problem = string.Empty;
                return true;
            }
            problem = $"{type.Name} has no public operation '{call.method}' without parameters";
            return false;
        }
        foreach (var argumentType in ArgumentTypes)
        {
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i].ParameterType == argumentType && TryConvert(call.argument, argumentType, out argument))
                {
                    method = candidates[i];
                    problem = string.Empty;
                    return true;
                }
            }
        }
        if (call.argument.Length == 0 && noParameters is not null)
        {
            // An empty argument is how many scenes write "none".
            method = noParameters;
            problem = string.Empty;
            return true;
        }
        problem = $"the argument '{call.argument}' does not fit any parameter of {type.Name}.{call.method}";
        return false;
    }

    private static bool TryConvert(string text, Type type, out CallArgument argument)
    {
        argument = CallArgument.None;
        if (type == typeof(string))
        {
            argument = CallArgument.OfText(text);
            return true;
        }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int whole))
        {
            argument = CallArgument.OfWhole(whole);
            return true;
        }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number))
        {
            argument = CallArgument.OfNumber(number);
            return true;
        }
        if (type == typeof(bool) && bool.TryParse(text, out bool flag))
        {
            argument = CallArgument.OfFlag(flag);
            return true;
        }
        return false;
    }
}
