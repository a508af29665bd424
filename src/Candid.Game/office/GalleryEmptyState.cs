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
    [RuntimeState] private bool _selfiesKept;

    /// <summary>Whether a selfie of an earlier win is kept on disk, which hangs though the record counts no level.</summary>
    protected override void OnFirstFrame()
    {
        var rooms = new List<DisguiseRoomController>();
        World.FindComponents(rooms);
        int most = 0;
        foreach (var room in rooms)
        {
            most = Math.Max(most, room.selfies.Count);
        }
        _selfiesKept = GalleryReach.Selfies(World, 0, most) > 0;
    }

    protected override void OnFrame()
    {
        bool none = !_selfiesKept && (SaveManager.instance == null || SaveManager.instance.state.numberOfLevelsCompleted <= 0);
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
