/*
 * Switches one mesh between its dark and light material, with the bought flag following each
 * switch.
 */
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Office;

/// <summary>A disguise made of one mesh: dark (a silhouette) until bought, then light (its real look).</summary>
public class Disguisse : Behaviour, IDisguisse
{
    public MeshRenderer m_meshRenderer = null!;
    public Material darkMaterial = null!;
    public Material lightMaterial = null!;
    private Material[] darkMaterials = [];
    private Material[] lightMaterials = [];
    public bool isBought;
    public int price = 100;

    /// <summary>
    /// Needed before either switch, since the arrays start empty; a material field changed later
    /// has no effect until this runs again.
    /// </summary>
    public void SetupMaterials()
    {
        darkMaterials = [darkMaterial];
        lightMaterials = [lightMaterial];
    }

    public void SwitchToDarkMaterials()
    {
        m_meshRenderer.Materials = darkMaterials;
        isBought = false;
    }

    public void SwitchToLightMaterials()
    {
        m_meshRenderer.Materials = lightMaterials;
        isBought = true;
    }

    public bool GetIsBought() => isBought;

    public void SetIsBought(bool value) => isBought = value;

    /// <summary>
    /// A price of 0 can be bought with an empty balance; OfficeController.CanAfford refuses one
    /// below zero.
    /// </summary>
    public int GetPrice() => price;
}
