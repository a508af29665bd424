using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Prefab templates: object trees read from <c>prefabs/NAME.prefab.json</c> under the content folder into the
/// world's template scene, each root carrying a <see cref="PrefabLink"/> with its name. A prefab's objects name
/// their layers and the reading file's layer names number them, so a template is read once per world and per
/// numbering of the layers its objects are on: a scene that numbers one of those names otherwise reads its own,
/// and both are kept for the scenes that come later.
/// </summary>
public static class PrefabTemplates
{
    public const string FolderName = "prefabs";
    public const string FileSuffix = ".prefab.json";

    /// <summary>
    /// The world's template of that prefab, if one has been read: the one read under the world's present layer
    /// names where there is one, else the first read.
    /// </summary>
    public static GameObject? Find(World world, string name) =>
        Find(world, name, new LayerNames(world.Layers)) ?? Find(world, name, null);

    /// <summary>The template of that prefab read under these layer names (any, without names).</summary>
    internal static GameObject? Find(World world, string name, LayerNames? layers)
    {
        foreach (var root in world.Scenes.Templates.RootObjects)
        {
            if (!root.IsDestroyed && root.GetComponent<PrefabLink>() is { } link && link.prefabName == name && Fits(world, root, layers))
            {
                return root;
            }
        }
        return null;
    }

    /// <summary>Whether every layer the template's objects are on has the same number under these names.</summary>
    private static bool Fits(World world, GameObject template, LayerNames? layers)
    {
        var names = layers == null ? null : world.Scenes.TemplateLayers(template);
        if (names == null)
        {
            return true;
        }
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] is { } name && layers!.IndexOf(name) != i)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The names of the layers the template's objects are on, by number; null for the others.</summary>
    private static string?[] NamesInUse(GameObject root, LayerNames layers)
    {
        var all = layers.Names();
        var inUse = new string?[all.Length];
        foreach (var part in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            int layer = part.GameObject.Layer;
            inUse[layer] = all[layer];
        }
        return inUse;
    }

    internal static string? FileOf(World world, string name)
    {
        var root = world.Scenes.ContentRoot;
        return root is null ? null : Path.Combine(root, FolderName, name + FileSuffix);
    }

    internal static GameObject Read(ReadSession session, string file, string name)
    {
        using var document = session.Parse(file, out var display);
        var builder = new FileBuilder(session, display, session.World.Scenes.Templates);
        try
        {
            var root = builder.BuildObject(document.RootElement, JsonPaths.Root, null, "a prefab's object (a JSON object { ... } with \"name\", \"components\", \"children\")");
            builder.BindFields();
            Label(root, name);
            session.World.Scenes.NoteTemplateLayers(root, NamesInUse(root, session.Layers));
            return root;
        }
        catch
        {
            // A half-built template must not be found by the next read.
            builder.DiscardRoots();
            throw;
        }
    }

    private static void Label(GameObject root, string name)
    {
        // A prefab built on another prefab carries that one's link from the copy; it is now this prefab.
        var link = root.GetComponent<PrefabLink>();
        if (link is null)
        {
            link = new PrefabLink();
            root.AttachForBuild(link);
        }
        link.prefabName = name;
    }
}
