using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// Finds and runs the operation a <see cref="ButtonCall"/> names. A binding that names a missing object,
/// component or operation, or an argument that does not fit, writes one line to the log and runs nothing.
/// </summary>
internal static class ButtonCallRunner
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Candidates = new();
    private static readonly Type[] ArgumentTypes = [typeof(int), typeof(float), typeof(bool), typeof(string)];

    public static void Run(Button button, ButtonCall? call, int number)
    {
        var log = button.World.Log;
        string where = $"{button.GameObject.Path} (Button) click call {number}";
        if (call is null)
        {
            log.Error($"{where} is empty; nothing was called.");
            return;
        }
        if (!EngineObject.Exists(call.target))
        {
            log.Error($"{where} ({call.component}.{call.method}) has no target object; nothing was called.");
            return;
        }
        var component = FindComponent(call.target, call.component);
        if (component is null)
        {
            log.Error($"{where}: the object '{call.target.Path}' has no component '{call.component}'; nothing was called.");
            return;
        }
        if (!TryBind(component.GetType(), call, out var method, out var arguments, out var problem))
        {
            log.Error($"{where}: {problem}; nothing was called.");
            return;
        }
        button.World.InvokeGuarded(component, method, $"{call.method} (clicked on {button.GameObject.Path})", arguments);
    }

    /// <summary>The component whose class (or a base class) has that name, short or with its namespace.</summary>
    private static Component? FindComponent(GameObject target, string typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }
        foreach (var component in target.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }
            for (var type = component.GetType(); type is not null && type != typeof(EngineObject); type = type.BaseType)
            {
                if (type.Name == typeName || type.FullName == typeName)
                {
                    return component;
                }
            }
        }
        return null;
    }

    private static bool TryBind(Type type, ButtonCall call, out MethodInfo method, out object?[]? arguments, out string problem)
    {
        var candidates = Candidates.GetOrAdd((type, call.method ?? string.Empty), static key => FindCandidates(key.Item1, key.Item2));
        MethodInfo? noParameters = null;
        foreach (var candidate in candidates)
        {
            if (candidate.GetParameters().Length == 0)
            {
                noParameters = candidate;
            }
        }
        method = null!;
        arguments = null;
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
            foreach (var candidate in candidates)
            {
                var parameters = candidate.GetParameters();
                if (parameters.Length == 1 && parameters[0].ParameterType == argumentType && TryConvert(call.argument, argumentType, out var value))
                {
                    method = candidate;
                    arguments = [value];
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
        problem = candidates.Length == 0
            ? $"{type.Name} has no public operation '{call.method}' taking no argument or one text, whole-number, decimal or true/false argument"
            : $"the argument '{call.argument}' does not fit any parameter of {type.Name}.{call.method}";
        return false;
    }

    private static MethodInfo[] FindCandidates(Type type, string name)
    {
        var found = new List<MethodInfo>();
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != name || method.IsGenericMethodDefinition)
            {
                continue;
            }
            var parameters = method.GetParameters();
            if (parameters.Length == 0 || (parameters.Length == 1 && Array.IndexOf(ArgumentTypes, parameters[0].ParameterType) >= 0))
            {
                found.Add(method);
            }
        }
        return found.ToArray();
    }

    private static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int whole))
        {
            value = whole;
            return true;
        }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number))
        {
            value = number;
            return true;
        }
        if (type == typeof(bool) && bool.TryParse(text, out bool flag))
        {
            value = flag;
            return true;
        }
        return false;
    }
}
