using Candid.Platform.Audio;
using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Level;

/// <summary>Carried items: the banana peel taken and dropped, the gas spray, and emptying the hands.</summary>
public partial class PlayerController
{
    private const string GasName = "Gas";
    private const string BananaName = "Banana";

    /// <summary>Takes the item whose zone the player stands in; run by a control of the scene.</summary>
    public void TakeObject(string name)
    {
        currentlyHeldObject = currentlyAvailableObject;
        TurnOnCorrespondingHeldObject(name);
        if (name == GasName)
        {
            gasContainer.SetActive(true);
            TurnOnSpray();
        }
        else
        {
            uiController.TurnOnDropButton();
            OfferGas(false);
        }
        currentlyHeldObject!.SetActive(false);
        currentlyAvailableObject = null;
        isHoldingObject = true;
    }

    /// <summary>
    /// The gas button: the spray without a level item, so whatever was taken before stays as it was. Full
    /// hands refuse it, as they ignore every other item: the hands show one model and the spray's end empties
    /// them, which would take a carried banana with it.
    /// </summary>
    public void TurnOnGas()
    {
        if (isHoldingObject)
        {
            return;
        }
        TurnOnCorrespondingHeldObject(GasName);
        gasContainer.SetActive(true);
        TurnOnSpray();
        isHoldingObject = true;
    }

    /// <summary>Whether the hands hold an item of this kind.</summary>
    public bool IsHolding(InteractiveObject.Type kind)
    {
        if (!isHoldingObject || currentlyHeldObject == null)
        {
            return false;
        }
        var item = currentlyHeldObject.GetComponent<InteractiveObject>();
        return item != null && item.type == kind;
    }

    /// <summary>
    /// Puts the carried item back where it was taken. The player hides again only after moving and then
    /// standing still, not the moment the hands are empty.
    /// </summary>
    public void DropObject()
    {
        movementController.ResetDidMoveFirstTime();
        TurnOffCorrespondingHeldObject();
        currentlyHeldObject!.SetActive(true);
        currentlyHeldObject = null;
        isHoldingObject = false;
        OfferGas(true);
    }

    /// <summary>Places one more peel at the placement point's ground position, at the template's height and rotation.</summary>
    public void DropBanana()
    {
        var point = bananaPlacementPoint.Position;
        var template = bananaPrefab.Transform;
        var position = new Vector3(point.X, template.Position.Y, point.Z);
        var peel = Instantiate(bananaPrefab, position, template.Rotation);
        // Bodyguards recognise a peel by this name alone.
        peel.Name = BananaName;
    }

    /// <summary>Empties the hands once the spray is used up; a spray taken from the level stays gone.</summary>
    public void DropObjectThatExpired()
    {
        movementController.ResetDidMoveFirstTime();
        TurnOffCorrespondingHeldObject();
        currentlyHeldObject = null;
        isHoldingObject = false;
        if (gasContainer.ActiveInHierarchy)
        {
            gasContainer.SetActive(false);
        }
    }

    private GameObject? FindCorrespondingHeldObject(string name)
    {
        foreach (var held in heldObjects)
        {
            if (held.Name == name)
            {
                return held;
            }
        }
        return null;
    }

    private void TurnOnCorrespondingHeldObject(string name)
    {
        objectInHand = FindCorrespondingHeldObject(name);
        objectInHand!.SetActive(true);
    }

    /// <summary>Hands already empty stay so: nothing to put away.</summary>
    private void TurnOffCorrespondingHeldObject()
    {
        if (objectInHand != null)
        {
            objectInHand.SetActive(false);
        }
        objectInHand = null;
    }

    /// <summary>
    /// The gas button can be pressed only while the hands are empty; a spray already used up keeps its
    /// button switched off and grey.
    /// </summary>
    private void OfferGas(bool offered)
    {
        var fill = uiController == null ? null : uiController.fireImage;
        var button = fill == null ? null : fill.GetComponent<Button>();
        if (button != null && fill!.GameObject.ActiveSelf)
        {
            button.interactable = offered;
        }
    }

    /// <summary>Aims at the nearest bodyguard, orders the spray and brings a disguised player out.</summary>
    private void TurnOnSpray()
    {
        movementController.LookAtBodyguard();
        animationController.ShouldStartSpraying();
        World.Sound.PlayAt(SoundCue.Gas, Transform.Position);
        movementController.SwitchBack();
    }
}
