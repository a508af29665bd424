/*
 * Swaps the materials of two mesh renderers together and sets the bought flag to match the look.
 * SetupMaterials wraps each material in a one-element array, and the switch methods hand those
 * arrays to the renderers, so it has to run first.
 */
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Office;

/// <summary>A disguise made of two meshes, both switched in one call.</summary>
public class ComplexDisguisse : Behaviour, IDisguisse
{
    public MeshRenderer m_meshRenderer = null!;
    public Material darkMaterial = null!;
    public Material lightMaterial = null!;
    private Material[] darkMaterials = [];
    private Material[] lightMaterials = [];
    public MeshRenderer m_meshRenderer2 = null!;
    public Material darkMaterial2 = null!;
    public Material lightMaterial2 = null!;
    private Material[] darkMaterials2 = [];
    private Material[] lightMaterials2 = [];
    public bool isBought;
    public int price = 100;

    public void SetupMaterials()
    {
        darkMaterials = [darkMaterial];
        lightMaterials = [lightMaterial];
        darkMaterials2 = [darkMaterial2];
        lightMaterials2 = [lightMaterial2];
    }

    public void SwitchToDarkMaterials()
    {
        m_meshRenderer.Materials = darkMaterials;
        m_meshRenderer2.Materials = darkMaterials2;
        // Overwrites any value the scene set, so the flag follows the look that
        // DisguiseRoomController picks from the record.
        isBought = false;
    }

    public void SwitchToLightMaterials()
    {
        m_meshRenderer.Materials = lightMaterials;
        m_meshRenderer2.Materials = lightMaterials2;
        isBought = true;
    }

    public bool GetIsBought() => isBought;

    /// <summary>
    /// Changes the flag alone; the meshes keep their look until a switch method runs.
    /// </summary>
    public void SetIsBought(bool value) => isBought = value;

    public int GetPrice() => price;
}
