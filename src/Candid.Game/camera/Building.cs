using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>
/// A building that can hide the player from the camera. The player's contacts with its zone toggle it
/// between visible and see-through; the photo camera's volume makes it totally see-through while it touches.
/// Besides those rules, the camera's sight lines keep it see-through for as long as it stands between the
/// camera and the figures it watches (<see cref="SightLineClearer"/>).
/// </summary>
public class Building : Behaviour
{
    public List<BuildingPart> parts = new();
    private bool isInvisible;

    [RuntimeState] private bool isTouchedByCamera;
    [RuntimeState] private bool isInTheWay;
    [RuntimeState] private bool isInTheWayOfThePhoto;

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
        KeepTheViewClear();
    }

    public void BecomeTotallyInvisible()
    {
        isTouchedByCamera = true;
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].BecomeTotallyInvisible();
        }
    }

    public void BecomeTotallyVisible()
    {
        isTouchedByCamera = false;
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].BecomeVisible();
        }
        KeepTheViewClear();
    }

    /// <summary>The building stands in the camera's way: see-through during play, totally see-through for the photo.</summary>
    public void StartClearingTheView(bool forThePhoto)
    {
        if (isInTheWay && isInTheWayOfThePhoto == forThePhoto)
        {
            return;
        }
        isInTheWay = true;
        isInTheWayOfThePhoto = forThePhoto;
        KeepTheViewClear();
    }

    /// <summary>The way is clear again: the building takes back the look its own rules give it.</summary>
    public void StopClearingTheView()
    {
        if (!isInTheWay)
        {
            return;
        }
        isInTheWay = false;
        if (isTouchedByCamera)
        {
            BecomeTotallyInvisible();
        }
        else if (isInvisible)
        {
            BecomeInvisible();
        }
        else
        {
            BecomeVisible();
        }
    }

    /// <summary>While the building hides the view, the see-through look stays on top of whatever its rules just applied.</summary>
    private void KeepTheViewClear()
    {
        if (!isInTheWay)
        {
            return;
        }
        if (isInTheWayOfThePhoto || isTouchedByCamera)
        {
            for (int i = 0; i < parts.Count; i++)
            {
                parts[i].BecomeTotallyInvisible();
            }
        }
        else
        {
            BecomeInvisible();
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
