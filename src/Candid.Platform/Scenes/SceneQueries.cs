namespace Candid.Platform.Scenes;

/// <summary>
/// Searches over the live scenes, roots in scene order and each tree depth-first in sibling order, so
/// every answer is the same from run to run. Only active objects are found unless a query says otherwise.
/// </summary>
internal sealed class SceneQueries
{
    private readonly SceneManager _scenes;

    public SceneQueries(SceneManager scenes) => _scenes = scenes;

    /// <summary>The first active object with the tag, in hierarchy order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        var scenes = _scenes.LiveScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var found = FindTagged(roots[r], tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Appends every active object with the tag, in hierarchy order.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        var scenes = _scenes.LiveScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                CollectTagged(roots[r], tag, results);
            }
        }
    }

    /// <summary>Appends every component of type T on active objects (or on all), in hierarchy order.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive) where T : class
    {
        var scenes = _scenes.LiveScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                roots[r].GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public T? FindComponent<T>() where T : class
    {
        var scenes = _scenes.LiveScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var found = roots[r].GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static GameObject? FindTagged(GameObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return null;
        }
        if (obj.CompareTag(tag))
        {
            return obj;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindTagged(t.GetChild(i).GameObject, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectTagged(GameObject obj, string tag, List<GameObject> results)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        if (obj.CompareTag(tag))
        {
            results.Add(obj);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectTagged(t.GetChild(i).GameObject, tag, results);
        }
    }
}
