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
            var renderer = renders[i];
            var shared = renderer.SharedMaterials;
            var replaced = new Material?[shared.Length];
            for (int j = 0; j < shared.Length; j++)
            {
                World.Log.Info(i + " " + j);
                var material = shared[j];
                if (material != null)
                {
                    replaced[j] = IsMaterialPossible(material.Name) ? materialToReplace : material;
                }
            }
            renderer.SharedMaterials = replaced;
        }
    }

    private bool IsMaterialPossible(string name)
    {
        for (int i = 0; i < possibleMaterials.Count; i++)
        {
            if (string.Equals(possibleMaterials[i].Name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
