using System.Collections;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Desktop.Editor;

/// <summary>
/// The references elsewhere in a scene that an object's deletion leaves empty (a guard's patrol point, a
/// tool's part): fields and list items that name the object, anything below it, or one of their components.
/// The file writes each as null, so an author is told rather than finding out in play.
/// </summary>
internal static class CutReferences
{
    /// <summary>Where each such reference stands, "Object/Path (Type).field[i]", in hierarchy order.</summary>
    public static List<string> To(Scene scene, GameObject deleted)
    {
        var found = new List<string>();
        foreach (var root in scene.RootObjects)
        {
            Visit(root, deleted, found);
        }
        return found;
    }

    /// <summary>A status line naming the first few references cut, or null when none were.</summary>
    public static string? Describe(string deletedPath, IReadOnlyList<string> cut)
    {
        if (cut.Count == 0)
        {
            return null;
        }
        const int Named = 3;
        string where = string.Join(", ", cut.Take(Named)) + (cut.Count > Named ? $" and {cut.Count - Named} more" : string.Empty);
        string count = cut.Count == 1 ? "1 reference to it is" : $"{cut.Count} references to it are";
        return $"Deleted {deletedPath}: {count} now empty: {where}.";
    }

    private static void Visit(GameObject obj, GameObject deleted, List<string> found)
    {
        if (obj.IsDestroyed || obj == deleted)
        {
            return;
        }
        foreach (var component in obj.Components)
        {
            if (!component.IsDestroyed)
            {
                Check(component, deleted, found);
            }
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Visit(obj.Transform.GetChild(i).GameObject, deleted, found);
        }
    }

    private static void Check(Component component, GameObject deleted, List<string> found)
    {
        foreach (var field in SceneFieldSet.Of(component.GetType()).Fields)
        {
            if (!field.InFiles)
            {
                continue;
            }
            var value = field.GetValue(component);
            string where = $"{component.GameObject.Path} ({component.GetType().Name}).{field.Name}";
            if (value is EngineObject single && IsUnder(single, deleted))
            {
                found.Add(where);
            }
            else if (value is IList list && value is not string)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is EngineObject item && IsUnder(item, deleted))
                    {
                        found.Add($"{where}[{i}]");
                    }
                }
            }
        }
    }

    private static bool IsUnder(EngineObject value, GameObject deleted) => EngineObject.Exists(value) && value switch
    {
        GameObject obj => obj.Scene == deleted.Scene && SceneEditor.IsUnder(obj, deleted),
        Component component => component.GameObject.Scene == deleted.Scene && SceneEditor.IsUnder(component.GameObject, deleted),
        _ => false,
    };
}
