using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>One renderer of a building with its three looks; each look is applied whole as the material list.</summary>
public class BuildingPart : Behaviour, IBuildable
{
    public MeshRenderer m_meshRenderer = null!;
    public Material[] visibleMaterials = null!;
    public Material[] invisibleMaterials = null!;
    public Material[] totallyInvisibleMaterials = null!;

    protected override void OnCreated()
    {
        if (m_meshRenderer == null)
        {
            m_meshRenderer = GetComponent<MeshRenderer>()!;
        }
    }

    public void BecomeInvisible() => m_meshRenderer.Materials = invisibleMaterials;

    public void BecomeVisible() => m_meshRenderer.Materials = visibleMaterials;

    public void BecomeTotallyInvisible() => m_meshRenderer.Materials = totallyInvisibleMaterials;
}
