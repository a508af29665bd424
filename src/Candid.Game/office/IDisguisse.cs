namespace Candid.Game.Office;

/// <summary>A disguise of the office: its price, whether it is bought, and its dark or light look.</summary>
public interface IDisguisse
{
    void SetupMaterials();

    void SwitchToDarkMaterials();

    void SwitchToLightMaterials();

    bool GetIsBought();

    void SetIsBought(bool value);

    int GetPrice();
}
