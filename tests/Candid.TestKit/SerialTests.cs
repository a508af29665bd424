using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;

namespace Candid.TestKit;

/// <summary>
/// Keeps the helpers that use something there is one of per process (the window, the game's saved-progress
/// manager) to test classes that run alone. Two such tests running at once meet only now and then, and then
/// fail in ways that name neither; this fails every time, naming the class, when the test that called the
/// helper is in a collection that runs beside others. Read from the test framework's attributes by name, so
/// the kit needs no reference to the framework.
/// </summary>
public static class SerialTests
{
    private static readonly ConcurrentDictionary<Type, bool> Alone = new();

    /// <summary>Throws when the calling test's class may run beside other tests; <paramref name="what"/> names the shared thing.</summary>
    public static void Require(string what)
    {
        var testClass = CallingTestClass();
        if (testClass != null && !Alone.GetOrAdd(testClass, RunsAlone))
        {
            throw new InvalidOperationException(
                $"{testClass.Name} uses {what}, of which a process has one: put the class in a test collection defined with DisableParallelization = true.");
        }
    }

    /// <summary>The test class whose test (or constructor, or lambda) is on the stack; null when no test is, as in a benchmark.</summary>
    private static Type? CallingTestClass()
    {
        foreach (var frame in new StackTrace().GetFrames())
        {
            var type = frame.GetMethod()?.DeclaringType;
            while (type?.DeclaringType != null)
            {
                type = type.DeclaringType;
            }
            if (type != null && IsTestClass(type))
            {
                return type;
            }
        }
        return null;
    }

    private static bool IsTestClass(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Any(m => m.GetCustomAttributes(inherit: true).Any(a => IsOrDerives(a.GetType(), "Xunit.FactAttribute")));

    private static bool IsOrDerives(Type? type, string fullName)
    {
        for (; type != null; type = type.BaseType)
        {
            if (type.FullName == fullName)
            {
                return true;
            }
        }
        return false;
    }

    private static bool RunsAlone(Type testClass)
    {
        if (Named(testClass.Assembly.GetCustomAttributesData(), "Xunit.CollectionBehaviorAttribute")
            .Any(a => Flag(a, "DisableTestParallelization")))
        {
            return true;
        }
        var collection = Named(testClass.GetCustomAttributesData(), "Xunit.CollectionAttribute").FirstOrDefault();
        if (collection == null || collection.ConstructorArguments.Count == 0)
        {
            return false;
        }
        var name = collection.ConstructorArguments[0].Value as string;
        return testClass.Assembly.GetTypes()
            .SelectMany(t => Named(t.GetCustomAttributesData(), "Xunit.CollectionDefinitionAttribute"))
            .Any(d => d.ConstructorArguments.Count > 0 && Equals(d.ConstructorArguments[0].Value, name) && Flag(d, "DisableParallelization"));
    }

    private static IEnumerable<CustomAttributeData> Named(IEnumerable<CustomAttributeData> attributes, string fullName) =>
        attributes.Where(a => a.AttributeType.FullName == fullName);

    private static bool Flag(CustomAttributeData attribute, string name) =>
        attribute.NamedArguments.Any(n => n.MemberName == name && n.TypedValue.Value is true);
}
