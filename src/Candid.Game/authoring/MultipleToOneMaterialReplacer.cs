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
            renderer.castShadows = false;
            MaterialLists.RebuildSlots(renderer, i, null,
                material => MaterialLists.HasNamed(materialsToReplace, material.Name) ? newMaterial : material);
        }
    }
}
