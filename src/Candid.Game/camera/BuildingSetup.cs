using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>
/// Fills every part's totally see-through look from one shared material, one entry per material slot.
/// It runs in the scene editor as well as in play, and rebuilds the lists every frame while enabled.
/// </summary>
[RunInEditMode]
public class BuildingSetup : Behaviour
{
    public List<Building> buildings = new();
    public Material invisibleMaterial = null!;

    protected override void OnFrame()
    {
        World.Log.Info("Start");
        for (int b = 0; b < buildings.Count; b++)
        {
            var parts = buildings[b].parts;
            for (int p = 0; p < parts.Count; p++)
            {
                SetUp(parts[p]);
            }
        }
    }

    private void SetUp(BuildingPart part)
    {
        var shared = part.m_meshRenderer.SharedMaterials;
        var look = new Material[shared.Length];
        for (int i = 0; i < look.Length; i++)
        {
            look[i] = FindMaterial(shared[i]);
        }
        part.totallyInvisibleMaterials = look;
    }

    /// <summary>The material that stands in for the given one in the totally see-through look: always the shared one.</summary>
    public Material FindMaterial(Material? material) => invisibleMaterial;
}
