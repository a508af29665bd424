using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>
/// An item of the level: a banana peel or a gas spray that is carried, or a manhole cover that opens
/// when the player steps on it. Its object carries the tag "InteractiveObject", its look and its zone.
/// </summary>
public class InteractiveObject : Behaviour
{
    public enum Type
    {
        Banana = 0,
        Gas = 1,
        Manhole = 2,
    }

    public Type type = Type.Banana;
    public bool canBePickedUp;
    public GameObject trigger = null!;
    [RuntimeState] private MeshRenderer meshRenderer = null!;
    [RuntimeState] private Collider col = null!;

    protected override void OnCreated()
    {
        meshRenderer = GetComponent<MeshRenderer>()!;
        col = GetComponent<Collider>()!;
    }

    /// <summary>Called when the player enters the zone of an item that acts on contact.</summary>
    public void Interact()
    {
        if (type == Type.Manhole)
        {
            UncoverManhole();
        }
    }

    /// <summary>The cover disappears and the hole stays open for the rest of the scene.</summary>
    public void UncoverManhole()
    {
        col.Enabled = false;
        meshRenderer.Enabled = false;
        trigger.SetActive(true);
        Transform.GetChild(0).GameObject.SetActive(false);
    }
}
