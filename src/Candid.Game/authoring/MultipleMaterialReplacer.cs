using System.ComponentModel;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>
/// Swaps every listed material on the renderers for the same-named material of a second list (another
/// material set, say), rebuilding the renderers' lists on every frame while enabled. A listed name that the
/// second list lacks leaves its slot empty.
/// </summary>
[RunInEditMode]
public class MultipleMaterialReplacer : Behaviour
{
    [Description("New Materials")]
    public List<Material> newMaterials = new();

    [Description("List of materials that should be replaced by the new material")]
    public List<Material> materialsToReplace = new();

    [Description("List of renderers the change will affect")]
    public List<MeshRenderer> meshRenderers = new();

    protected override void OnFrame()
    {
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            MaterialLists.RebuildSlots(meshRenderers[i], i, World.Log,
                material => MaterialLists.HasNamed(materialsToReplace, material.Name) ? MaterialLists.FirstNamed(newMaterials, material.Name) : material);
        }
    }
}
