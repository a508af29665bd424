using System.Reflection;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// The component types scene files may name, by simple class name, found in the given assemblies.
/// Also gives, per type, the fields a scene file may set.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (IsNameable(type))
                {
                    if (!_byName.TryGetValue(type.Name, out var list))
                    {
                        _byName[type.Name] = list = new List<Type>(1);
                    }
                    list.Add(type);
                }
            }
        }
    }

    /// <summary>The type of that name, or null with the reason.</summary>
    public Type? Find(string name, out string problem)
    {
        if (name == nameof(Transform))
        {
            problem = "every object has its Transform already; set it with \"position\", \"rotation\" and \"scale\".";
            return null;
        }
        if (!_byName.TryGetValue(name, out var list))
        {
            problem = $"expected the name of a component type; there is no component type named '{name}'.";
            return null;
        }
        if (list.Count > 1)
        {
            problem = $"the component type name '{name}' is ambiguous: {string.Join(", ", list.Select(static t => t.FullName))}.";
            return null;
        }
        problem = string.Empty;
        return list[0];
    }

    /// <summary>Whether a scene file can name the type by its simple name and get that very type back.</summary>
    public bool IsWritable(Type type) => _byName.TryGetValue(type.Name, out var list) && list.Count == 1 && list[0] == type;

    /// <summary>The fields of a component or of a nested value that a scene file may set.</summary>
    public SceneFieldSet FieldsOf(Type type) => SceneFieldSet.Of(type);

    private static bool IsNameable(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
        && type != typeof(Transform) && type != typeof(PrefabLink);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(static t => t is not null)!;
        }
    }
}
