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

    private AssetFileKind(AssetFileAttribute file, Func<string, AssetLibrary, Asset>? load)
    {
        Folder = file.Folder;
        Suffix = file.Suffix;
        Load = load;
    }

    public string Folder { get; }

    public string Suffix { get; }

    /// <summary>The type's <c>Load(string path, AssetLibrary assets)</c>; null when it has none that returns an asset.</summary>
    public Func<string, AssetLibrary, Asset>? Load { get; }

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
        return new AssetFileKind(file, load);
    }
}
