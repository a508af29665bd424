using Candid.Game.Camera;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>
/// On request of the author, flattens a building so that every descendant is a direct child, then makes
/// each child a <see cref="BuildingPart"/> whose three looks are the same-named materials of three lists.
/// </summary>
[RunInEditMode]
public class CustomFixer : Behaviour
{
    public List<GameObject> children = new();
    public List<Material> partialyInvisibleMaterials = new();
    public List<Material> totallyInvisibleMaterials = new();
    public List<Material> visibleMaterials = new();
    public bool makeAPass;

    protected override void OnFrame()
    {
        if (!makeAPass)
        {
            return;
        }
        makeAPass = false;
        CollectChildren();
        GiveAllChildrenSameParent();
        GiveChildrenBuildingPartsScript();
    }

    /// <summary>
    /// Sweeps until one moves nothing. A sweep lifts c's child k for k = 0, 1, ... while k is below c's
    /// shrinking child count, so each sweep takes every other child and the following ones take the rest.
    /// </summary>
    public void GiveAllChildrenSameParent()
    {
        bool moved = true;
        while (moved)
        {
            moved = false;
            CollectChildren();
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i].Transform;
                for (int k = 0; k < c.ChildCount; k++)
                {
                    c.GetChild(k).SetParent(Transform);
                    moved = true;
                }
            }
        }
    }

    public void GiveChildrenBuildingPartsScript()
    {
        for (int i = 0; i < children.Count; i++)
        {
            FillPart(children[i]);
        }
    }

    /// <summary>An empty material slot, or a child without a renderer, stops the whole pass at this child.</summary>
    private void FillPart(GameObject child)
    {
        var part = child.GetComponent<BuildingPart>();
        if (part == null)
        {
            part = child.AddComponent<BuildingPart>();
        }
        if (part.m_meshRenderer == null)
        {
            part.m_meshRenderer = child.GetComponent<MeshRenderer>()!;
        }
        var shared = part.m_meshRenderer.SharedMaterials;
        var visible = new Material[shared.Length];
        var partly = new Material[shared.Length];
        var totally = new Material[shared.Length];
        for (int j = 0; j < shared.Length; j++)
        {
            string name = shared[j]!.Name;
            visible[j] = GetCorrespondingVisibleMaterial(name)!;
            partly[j] = GetCorrespondingPartialyVisibleMaterial(name)!;
            totally[j] = GetCorrespondingTotallyVisibleMaterial(name)!;
        }
        part.visibleMaterials = visible;
        part.invisibleMaterials = partly;
        part.totallyInvisibleMaterials = totally;
    }

    public Material? GetCorrespondingVisibleMaterial(string name) => MaterialLists.FirstNamed(visibleMaterials, name);

    public Material? GetCorrespondingPartialyVisibleMaterial(string name) => MaterialLists.FirstNamed(partialyInvisibleMaterials, name);

    public Material? GetCorrespondingTotallyVisibleMaterial(string name) => MaterialLists.FirstNamed(totallyInvisibleMaterials, name);

    private void CollectChildren()
    {
        children.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            children.Add(Transform.GetChild(i).GameObject);
        }
    }
}
