using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>
/// A building that can hide the player from the camera. The player's contacts with its zone toggle it
/// between visible and see-through; the photo camera's volume makes it totally see-through while it touches.
/// </summary>
public class Building : Behaviour
{
    public List<BuildingPart> parts = new();
    private bool isInvisible;

    /// <summary>A toggle, not a set: the start and the end of a contact each flip the look.</summary>
    public void SwitchMaterials()
    {
        if (isInvisible)
        {
            BecomeVisible();
            isInvisible = false;
        }
        else
        {
            BecomeInvisible();
            isInvisible = true;
        }
    }

    public void BecomeTotallyInvisible()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].BecomeTotallyInvisible();
        }
    }

    public void BecomeTotallyVisible()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].BecomeVisible();
        }
    }

    private void BecomeInvisible()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].BecomeInvisible();
        }
    }

    private void BecomeVisible()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].BecomeVisible();
        }
    }
}
