using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>
/// The extreme-part searches of the box generators. The current best's bounds are read again at every
/// comparison, and only a strictly better value replaces it, so ties keep the earlier part.
/// </summary>
internal static class PartBounds
{
    public static Bounds Of(GameObject part) => part.GetComponent<MeshRenderer>()!.Bounds;

    /// <summary>The part with the largest value; an empty list fails on its missing first element.</summary>
    public static GameObject Largest(List<GameObject> parts, Func<Bounds, float> value)
    {
        var best = parts[0];
        for (int i = 1; i < parts.Count; i++)
        {
            if (value(Of(parts[i])) > value(Of(best)))
            {
                best = parts[i];
            }
        }
        return best;
    }

    public static GameObject Smallest(List<GameObject> parts, Func<Bounds, float> value)
    {
        var best = parts[0];
        for (int i = 1; i < parts.Count; i++)
        {
            if (value(Of(parts[i])) < value(Of(best)))
            {
                best = parts[i];
            }
        }
        return best;
    }

    /// <summary>Appends every direct child that carries a renderer; grandchildren are not visited.</summary>
    public static void AppendRenderedChildren(Transform root, List<GameObject> parts)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i).GameObject;
            if (child.GetComponent<MeshRenderer>() != null)
            {
                parts.Add(child);
            }
        }
    }
}
