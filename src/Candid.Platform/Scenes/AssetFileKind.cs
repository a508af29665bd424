using System.Collections.Concurrent;
using System.Reflection;

namespace Candid.Platform.Scenes;

/// <summary>
/// Where an asset kind's files lie and the call that reads one, found once per type for the whole process:
/// a level names dozens of assets, and looking the attribute and the method up, then calling through
/// reflection, cost more per asset than reading its small file.
/// </summary>
internal sealed class AssetFileKind
{
    private static readonly ConcurrentDictionary<Type, AssetFileKind?> Kinds = new();

    private static readonly Lazy<AssetFileKind[]> AllKinds = new(static () => typeof(Asset).Assembly.GetTypes()
        .Where(static t => typeof(Asset).IsAssignableFrom(t) && !t.IsAbstract)
        .OrderBy(static t => t.FullName, StringComparer.Ordinal)
        .Select(Of)
        .Where(static k => k is not null && k.Load is not null)
        .ToArray()!);

    private AssetFileKind(Type type, AssetFileAttribute file, Func<string, AssetLibrary, Asset>? load)
    {
        Type = type;
        Folder = file.Folder;
        Suffix = file.Suffix;
        Load = load;
    }

    public Type Type { get; }

    public string Folder { get; }

    public string Suffix { get; }

    /// <summary>The type's <c>Load(string path, AssetLibrary assets)</c>; null when it has none that returns an asset.</summary>
    public Func<string, AssetLibrary, Asset>? Load { get; }

    /// <summary>The kinds the engine reads from files itself, those with a reader, in type-name order.</summary>
    public static IReadOnlyList<AssetFileKind> All => AllKinds.Value;

    /// <summary>The kind of a type marked with <see cref="AssetFileAttribute"/>; null for any other type.</summary>
    public static AssetFileKind? Of(Type type) => Kinds.GetOrAdd(type, static t => Find(t));

    private static AssetFileKind? Find(Type type)
    {
        var file = type.GetCustomAttribute<AssetFileAttribute>();
        if (file is null)
        {
            return null;
        }
        var method = type.GetMethod("Load", BindingFlags.Public | BindingFlags.Static, [typeof(string), typeof(AssetLibrary)]);
        var load = method is not null && typeof(Asset).IsAssignableFrom(method.ReturnType)
            ? method.CreateDelegate<Func<string, AssetLibrary, Asset>>()
            : null;
        return new AssetFileKind(type, file, load);
    }
}
