namespace Candid.Platform.Scenes.Files;

/// <summary>Finds objects by the paths scene files write ("Player/Model"), the first match by name at each level.</summary>
internal static class ObjectPaths
{
    /// <summary>Whether the text is a usable path: names separated by single '/', none empty.</summary>
    public static bool IsWellFormed(string path)
    {
        if (path.Length == 0)
        {
            return false;
        }
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                return false;
            }
        }
        return true;
    }

    public static GameObject? Find(IReadOnlyList<GameObject> roots, string path) => Scene.FindIn(roots, path);

    /// <summary>A descendant by a path relative to the object; the empty path is the object itself.</summary>
    public static GameObject? FindBelow(GameObject start, string relativePath) =>
        relativePath.Length == 0 ? start : start.Transform.Find(relativePath)?.GameObject;

    /// <summary>The path of an object relative to an ancestor ("" for the ancestor itself).</summary>
    public static string RelativePath(GameObject ancestor, GameObject obj)
    {
        if (obj == ancestor)
        {
            return string.Empty;
        }
        var parent = obj.Transform.Parent!.GameObject;
        var above = RelativePath(ancestor, parent);
        return above.Length == 0 ? obj.Name : above + "/" + obj.Name;
    }
}
