using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Authoring;

/// <summary>
/// Puts one material in place of every listed material on the renderers, on every frame while enabled.
/// Despite its name, <see cref="materialToReplace"/> is the material put in, not the one taken out.
/// </summary>
[RunInEditMode]
public class UnifyMaterials : Behaviour
{
    public Material materialToReplace = null!;
    public List<Material> possibleMaterials = new();
    public List<MeshRenderer> renders = new();

    protected override void OnFrame()
    {
        for (int i = 0; i < renders.Count; i++)
        {
            MaterialLists.RebuildSlots(renders[i], i, World.Log,
                material => MaterialLists.HasNamed(possibleMaterials, material.Name) ? materialToReplace : material);
        }
    }
}
