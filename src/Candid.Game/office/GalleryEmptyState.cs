using Candid.Platform.Scenes;

namespace Candid.Game.Office;

/// <summary>
/// The gallery before any level is won has nothing to tap: instead of the hint to tap a selfie, a line says
/// where the selfies will come from.
/// </summary>
public class GalleryEmptyState : Behaviour
{
    internal const string EmptyLine = "No selfies yet. Win a level to hang your first one here.";

    public GameObject empty = null!;
    public GameObject hint = null!;

    protected override void OnFrame()
    {
        bool none = SaveManager.instance == null || SaveManager.instance.state.numberOfLevelsCompleted <= 0;
        if (empty.ActiveSelf != none)
        {
            empty.SetActive(none);
        }
        if (hint.ActiveSelf == none)
        {
            hint.SetActive(!none);
        }
    }
}
