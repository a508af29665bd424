/*
 * Turns an operation name into delegates that can be run on a component. Find looks in the cache
 * first; on a miss, Collect gathers the matching methods by the rule's own search, and Bind wraps
 * each one in a delegate of the uniform shape that BoundCall invokes. Reflection is confined to
 * that first lookup. An empty result is cached like any other, so a name that matches nothing is
 * also searched for only while its key is absent.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Candid.Platform.Scenes;

/// <summary>
/// Resolves operations named in data (delayed calls, button calls, animation events) once per target
/// type, name and rule, and keeps the delegates, so no call made during play goes through reflection.
/// </summary>
internal static class CallBinder
{
    /// <summary>
    /// DeclaredOnly makes each lookup see one level of the hierarchy, so walking the base types
    /// also reaches private methods of a base, which a lookup on the derived type would not return.
    /// </summary>
    private const BindingFlags AnyInstanceDeclared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Threads that miss the same key together may each run Collect, but one array is stored and
    /// handed to them all.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, CallRule), BoundCall[]> Cache = new();
    private static readonly Type[] ButtonArgumentTypes = [typeof(int), typeof(float), typeof(bool), typeof(string)];
    /// <summary>
    /// Parameter types are compared exactly, so an enum or object parameter does not qualify, and a
    /// bool one is accepted for buttons but not here. The order of the entries has no effect.
    /// </summary>
    private static readonly Type[] EventArgumentTypes = [typeof(string), typeof(float), typeof(int)];
    /// <summary>
    /// The four factories are looked up by name alone, so each must stay private, static and
    /// without overloads.
    /// </summary>
    private static readonly MethodInfo WithoutParameters = typeof(CallBinder).GetMethod(nameof(BindWithoutParameters), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo WithoutParametersReturning = typeof(CallBinder).GetMethod(nameof(BindWithoutParametersReturning), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo WithParameter = typeof(CallBinder).GetMethod(nameof(BindWithParameter), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo WithParameterReturning = typeof(CallBinder).GetMethod(nameof(BindWithParameterReturning), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>The operations of that name the rule allows on the type, in the order the rule prefers them.</summary>
    public static IReadOnlyList<BoundCall> Find(Type type, string name, CallRule rule) =>
        Cache.GetOrAdd((type, name ?? string.Empty, rule), static key => Collect(key.Item1, key.Item2, key.Item3));

    /// <summary>The candidate without parameters, or null.</summary>
    public static BoundCall? FindWithoutParameters(Type type, string name, CallRule rule)
    {
        var candidates = Find(type, name, rule);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].ParameterType is null)
            {
                return candidates[i];
            }
        }
        return null;
    }

    private static BoundCall[] Collect(Type type, string name, CallRule rule)
    {
        var found = new List<MethodInfo>();
        switch (rule)
        {
            case CallRule.DelayedCall:
                CollectMostDerivedWithoutParameters(type, name, found);
                break;
            case CallRule.ButtonCall:
                CollectPublic(type, name, found);
                break;
            default:
                CollectAlongBases(type, name, EventArgumentTypes, found);
                break;
        }
        var bound = new BoundCall[found.Count];
        for (int i = 0; i < bound.Length; i++)
        {
            bound[i] = Bind(found[i]);
        }
        return bound;
    }

    /// <summary>
    /// Stops at the first level that declares a bindable match, so the list ends up with one method
    /// at most. A match that cannot be bound does not end the walk; the base types are still tried.
    /// </summary>
    private static void CollectMostDerivedWithoutParameters(Type type, string name, List<MethodInfo> found)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, AnyInstanceDeclared, Type.EmptyTypes);
            if (method is not null && Bindable(method))
            {
                found.Add(method);
                return;
            }
        }
    }

    /// <summary>
    /// Inherited public methods are included without a walk, because the flags leave out
    /// DeclaredOnly.
    /// </summary>
    private static void CollectPublic(Type type, string name, List<MethodInfo> found)
    {
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name == name && Bindable(method) && TakesNoneOrOneOf(method, ButtonArgumentTypes))
            {
                found.Add(method);
            }
        }
    }

    /// <summary>From the type down to its bases; a base operation that a subclass overrode is the same operation, found once.</summary>
    private static void CollectAlongBases(Type type, string name, Type[] argumentTypes, List<MethodInfo> found)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(AnyInstanceDeclared))
            {
                if (method.Name == name && Bindable(method) && TakesNoneOrOneOf(method, argumentTypes) && !Overridden(found, method))
                {
                    found.Add(method);
                }
            }
        }
    }

    /// <summary>
    /// An open generic method has no concrete signature to bind, and by-ref, ref-like and pointer
    /// returns cannot serve as the TResult type argument in Bind.
    /// </summary>
    private static bool Bindable(MethodInfo method) =>
        !method.IsGenericMethodDefinition && !method.ReturnType.IsByRef && !method.ReturnType.IsByRefLike && !method.ReturnType.IsPointer;

    private static bool TakesNoneOrOneOf(MethodInfo method, Type[] argumentTypes)
    {
        var parameters = method.GetParameters();
        return parameters.Length == 0 || (parameters.Length == 1 && Array.IndexOf(argumentTypes, parameters[0].ParameterType) >= 0);
    }

    /// <summary>
    /// An override and the method it overrides share one base definition, so the base version is
    /// skipped once the derived one is in the list. A method hidden with new has its own
    /// definition, so both stay, the derived one first.
    /// </summary>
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

    /// <summary>
    /// Picks the factory by whether there is a parameter and a result, then closes it over the
    /// actual types. For example, an int method with one float parameter declared on type A gives
    /// (false, true) and becomes a Func&lt;A, float, int&gt;.
    /// </summary>
    private static BoundCall Bind(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var declaring = method.DeclaringType!;
        bool returns = method.ReturnType != typeof(void);
        Type? parameterType = parameters.Length == 0 ? null : parameters[0].ParameterType;
        MethodInfo factory = (parameterType is null, returns) switch
        {
            (true, false) => WithoutParameters.MakeGenericMethod(declaring),
            (true, true) => WithoutParametersReturning.MakeGenericMethod(declaring, method.ReturnType),
            (false, false) => WithParameter.MakeGenericMethod(declaring, parameterType!),
            _ => WithParameterReturning.MakeGenericMethod(declaring, parameterType!, method.ReturnType),
        };
        var invoke = (Action<Component, CallArgument>)factory.Invoke(null, [method])!;
        return new BoundCall(method.Name, parameterType, invoke);
    }

    /// <summary>
    /// The delegate is open: its first argument is the instance, so one delegate serves every
    /// target of the type. The cast goes through object because C# allows no direct cast from
    /// Component to T, and it throws if the target is not a T.
    /// </summary>
    private static Action<Component, CallArgument> BindWithoutParameters<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return (target, _) => call((T)(object)target);
    }

    /// <summary>
    /// Needs a Func because a method with a result cannot be bound to an Action; the result is
    /// dropped.
    /// </summary>
    private static Action<Component, CallArgument> BindWithoutParametersReturning<T, TResult>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return (target, _) => call((T)(object)target);
    }

    /// <summary>
    /// Get reads only the field for TArgument, so the caller must fill the one that matches
    /// ParameterType: OfWhole(3) passed to a float parameter arrives as 0.
    /// </summary>
    private static Action<Component, CallArgument> BindWithParameter<T, TArgument>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T, TArgument>>();
        return (target, argument) => call((T)(object)target, argument.Get<TArgument>());
    }

    private static Action<Component, CallArgument> BindWithParameterReturning<T, TArgument, TResult>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Func<T, TArgument, TResult>>();
        return (target, argument) => call((T)(object)target, argument.Get<TArgument>());
    }
}
