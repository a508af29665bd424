using Candid.Platform.Scenes;

namespace Candid.Desktop.Editor;

/// <summary>
/// Where an object stands in its scene as child indexes from the roots down, so a selection survives the
/// scene being read back (after an undo) even where names repeat.
/// </summary>
internal readonly record struct ObjectAddress(int[] Indexes)
{
    public static ObjectAddress Of(GameObject obj)
    {
        var indexes = new List<int>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            indexes.Add(t.GetSiblingIndex());
        }
        indexes.Reverse();
        return new ObjectAddress(indexes.ToArray());
    }

    public GameObject? Resolve(Scene scene)
    {
        if (Indexes.Length == 0 || Indexes[0] >= scene.RootObjects.Count)
        {
            return null;
        }
        var obj = scene.RootObjects[Indexes[0]];
        for (int i = 1; i < Indexes.Length; i++)
        {
            if (Indexes[i] >= obj.Transform.ChildCount)
            {
                return null;
            }
            obj = obj.Transform.GetChild(Indexes[i]).GameObject;
        }
        return obj;
    }
}
