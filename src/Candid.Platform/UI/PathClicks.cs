using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// Presses buttons named by object path (from an input script or a test) through the same click as a
/// finger's. A path that finds no pressable button writes one warning and presses nothing.
/// </summary>
internal static class PathClicks
{
    public static void Run(World world, IReadOnlyList<string> paths)
    {
        for (int i = 0; i < paths.Count; i++)
        {
            Click(world, paths[i]);
        }
    }

    private static void Click(World world, string path)
    {
        var obj = FindObject(world, path);
        string problem = obj is null ? "there is no object at that path"
            : obj.GetComponent<Button>() is not Button button ? "the object has no button"
            : !button.IsActiveAndEnabled ? "the button is not active"
            : !button.interactable ? "the button is not interactable"
            : string.Empty;
        if (problem.Length > 0)
        {
            world.Log.Warning($"Click on '{path}': {problem}; nothing was pressed.");
            return;
        }
        obj!.GetComponent<Button>()!.Click();
    }

    /// <summary>The active scene first, then every live scene in order.</summary>
    private static GameObject? FindObject(World world, string path)
    {
        var active = world.Scenes.ActiveScene.Find(path);
        if (active is not null)
        {
            return active;
        }
        foreach (var scene in world.Scenes.LiveScenes)
        {
            var found = scene.Find(path);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
