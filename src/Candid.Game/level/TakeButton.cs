using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>
/// The take control of a level: it shows its button only while the player stands, with empty hands, in
/// the zone of an item that can be carried, and a press takes that item by its kind's name ("Banana",
/// "Gas"), which is also the name of the in-hand model the hub shows. It sits on an object that stays
/// active, so it can bring the button back.
/// </summary>
public class TakeButton : Behaviour
{
    public PlayerController playerController = null!;
    public GameObject button = null!;
    [RuntimeState] private bool _toldNoPlayer;

    protected override void OnFrame()
    {
        bool show = AvailableItem() != null;
        if (button.ActiveSelf != show)
        {
            button.SetActive(show);
        }
    }

    /// <summary>Bound to the button: takes the item on offer, if there still is one.</summary>
    public void Take()
    {
        var item = AvailableItem();
        if (item != null)
        {
            playerController.TakeObject(KindName(item.type));
        }
    }

    /// <summary>The kind's name without boxing the value, as a press must allocate nothing.</summary>
    private static string KindName(InteractiveObject.Type kind) => kind switch
    {
        InteractiveObject.Type.Banana => nameof(InteractiveObject.Type.Banana),
        InteractiveObject.Type.Gas => nameof(InteractiveObject.Type.Gas),
        _ => kind.ToString(),
    };

    /// <summary>The carried item whose zone the player stands in; none while the hands are full.</summary>
    private InteractiveObject? AvailableItem()
    {
        if (playerController == null)
        {
            NoPlayer();
            return null;
        }
        var available = playerController.currentlyAvailableObject;
        if (playerController.GetIsHoldingObject() || available == null)
        {
            return null;
        }
        var item = available.GetComponent<InteractiveObject>();
        return item != null && item.canBePickedUp ? item : null;
    }

    private void NoPlayer()
    {
        if (!_toldNoPlayer)
        {
            _toldNoPlayer = true;
            MissingPlayerNote.Tell(GameObject);
        }
    }
}
