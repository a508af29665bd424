using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Prefab templates: object trees read from <c>prefabs/NAME.prefab.json</c> under the content folder into the
/// world's template scene, once per world, each root carrying a <see cref="PrefabLink"/> with its name.
/// </summary>
public static class PrefabTemplates
{
    public const string FolderName = "prefabs";
    public const string FileSuffix = ".prefab.json";

    /// <summary>The world's template of that prefab, if it has been read.</summary>
    public static GameObject? Find(World world, string name)
    {
        foreach (var root in world.Scenes.Templates.RootObjects)
        {
            if (!root.IsDestroyed && root.GetComponent<PrefabLink>() is { } link && link.prefabName == name)
            {
                return root;
            }
        }
        return null;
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
