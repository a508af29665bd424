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
            var renderer = meshRenderers[i];
            var shared = renderer.SharedMaterials;
            var replaced = new Material?[shared.Length];
            for (int j = 0; j < shared.Length; j++)
            {
                World.Log.Info(i + " " + j);
                var material = shared[j];
                if (material != null)
                {
                    replaced[j] = IsMaterialOnList(material.Name) ? GetNewMaterial(material.Name) : material;
                }
            }
            renderer.SharedMaterials = replaced;
        }
    }

    private bool IsMaterialOnList(string name)
    {
        for (int i = 0; i < materialsToReplace.Count; i++)
        {
            if (string.Equals(materialsToReplace[i].Name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private Material? GetNewMaterial(string name)
    {
        for (int i = 0; i < newMaterials.Count; i++)
        {
            if (string.Equals(newMaterials[i].Name, name, StringComparison.Ordinal))
            {
                return newMaterials[i];
            }
        }
        return null;
    }
}
