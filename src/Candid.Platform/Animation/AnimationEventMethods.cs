using System.Collections.Concurrent;
using System.Reflection;
using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>
/// Finds the operation an animation event names on a component. An event without an argument calls an
/// operation without parameters. An event with an argument calls an operation taking one parameter of that
/// kind (a whole-number argument also fits a float parameter) and otherwise one without parameters.
/// </summary>
internal static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Candidates = new();

    public static bool TryFind(Component component, AnimationEvent e, out MethodInfo method, out object?[]? arguments)
    {
        var candidates = Candidates.GetOrAdd((component.GetType(), e.Method), static key => Collect(key.Item1, key.Item2));
        MethodInfo? withoutParameters = null;
        foreach (var candidate in candidates)
        {
            var parameters = candidate.GetParameters();
            if (parameters.Length == 0)
            {
                withoutParameters ??= candidate;
            }
            else if (TryArgument(parameters[0].ParameterType, e, out var argument))
            {
                method = candidate;
                arguments = [argument];
                return true;
            }
        }
        method = withoutParameters!;
        arguments = null;
        return withoutParameters is not null;
    }

    private static bool TryArgument(Type type, AnimationEvent e, out object? argument)
    {
        argument = null;
        switch (e.Argument)
        {
            case AnimationEventArgument.String when type == typeof(string):
                argument = e.StringValue;
                return true;
            case AnimationEventArgument.Float when type == typeof(float):
                argument = e.FloatValue;
                return true;
            case AnimationEventArgument.Int when type == typeof(int):
                argument = e.IntValue;
                return true;
            case AnimationEventArgument.Int when type == typeof(float):
                argument = (float)e.IntValue;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Instance operations of that name with no parameter or one text, float or whole-number parameter.</summary>
    private static MethodInfo[] Collect(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && !method.IsGenericMethodDefinition && Fits(method) && !Overridden(found, method))
                {
                    found.Add(method);
                }
            }
        }
        return found.ToArray();
    }

    private static bool Fits(MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
        {
            return true;
        }
        if (parameters.Length != 1)
        {
            return false;
        }
        var type = parameters[0].ParameterType;
        return type == typeof(string) || type == typeof(float) || type == typeof(int);
    }

    /// <summary>A base method that a subclass already overrode (found first) is the same operation.</summary>
    private static bool Overridden(List<MethodInfo> found, MethodInfo method)
    {
        var definition = method.GetBaseDefinition();
        foreach (var other in found)
        {
            if (other.GetBaseDefinition() == definition)
            {
                return true;
            }
        }
        return false;
    }
}
