using System.Reflection;
using System.Runtime.CompilerServices;

namespace Candid.Desktop.Window;

/// <summary>
/// Compiles the methods of whole assemblies without running any of them, so that the first frame of a
/// level, whose components' frame code the scratch load never reaches, does not wait for the compiler.
/// Open generic methods and types are left alone: they have no code until they are given type arguments.
/// As on a first call, the compiler may run the static initialisers of the types a method reads; those of
/// the game and the engine only build constant tables.
/// </summary>
public static class MethodPreparer
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles what it can of each assembly, once each.</summary>
    public static void PrepareAssemblies(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                PrepareType(type);
            }
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static void PrepareType(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface)
        {
            return;
        }
        foreach (var method in type.GetMethods(Declared))
        {
            Prepare(method);
        }
        foreach (var constructor in type.GetConstructors(Declared))
        {
            if (!constructor.IsStatic)
            {
                Prepare(constructor);
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
        {
            return;
        }
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException)
        {
            // A method the runtime will not compile ahead (a native stub, a type it cannot load) is compiled on first call as before.
        }
    }
}
