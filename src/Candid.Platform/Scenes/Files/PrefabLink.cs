namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Remembers which prefab an object tree was made from, so the scene writer can write the tree back as
/// that prefab with its overrides. Copies of the tree carry it along; it has no hooks.
/// </summary>
public sealed class PrefabLink : Component
{
    internal string prefabName = string.Empty;

    public string PrefabName => prefabName;
}
