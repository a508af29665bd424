using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>
/// Deals a group's points in random order, each once per pass, and starts a new pass with the full set
/// when all have been handed out. Shared by the group's passers-by, who split a pass between them.
/// </summary>
public class PathGenerator : Behaviour
{
    public List<Transform> points = new();
    public List<NPC> npcs = new();
    [RuntimeState] private List<Transform> availablePoints = new();

    protected override void OnFirstFrame() => ResetList();

    public Transform GetPoint()
    {
        if (availablePoints.Count == 0)
        {
            ResetList();
        }
        int r = World.Random.Range(0, availablePoints.Count);
        var point = availablePoints[r];
        availablePoints.RemoveAt(r);
        return point;
    }

    /// <summary>Sends every passer-by of the group to a point of its own; called by the scene.</summary>
    public void SetNpcs()
    {
        for (int i = 0; i < npcs.Count; i++)
        {
            npcs[i].SetPoint(GetPoint());
        }
    }

    /// <summary>Refills the pass with every point, in the scene's order; the list is reused, not reallocated.</summary>
    private void ResetList()
    {
        availablePoints.Clear();
        availablePoints.AddRange(points);
    }
}
