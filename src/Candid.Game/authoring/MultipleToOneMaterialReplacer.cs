using System.ComponentModel;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>
/// Puts one material in place of every listed material on the renderers and stops them casting shadows,
/// on every frame while enabled.
/// </summary>
[RunInEditMode]
public class MultipleToOneMaterialReplacer : Behaviour
{
    [Description("New Material")]
    public Material newMaterial = null!;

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
            renderer.castShadows = false;
            for (int j = 0; j < shared.Length; j++)
            {
                var material = shared[j];
                if (material != null)
                {
                    replaced[j] = IsMaterialOnList(material.Name) ? newMaterial : material;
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
}
