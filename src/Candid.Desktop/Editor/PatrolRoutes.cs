using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Editor;

/// <summary>
/// The routes the scene's patrolling adversaries walk, as line pieces over the ground: from each one to its
/// first point, then from point to point and back to the first, as they loop in play. Patrol points are
/// empty objects with nothing else to show them, so without these an author moves them unseen.
/// </summary>
internal sealed class PatrolRoutes
{
    /// <summary>How far above its point a piece is drawn, clear of the road, the kerbs and the pavements.</summary>
    public const float Lift = 0.25f;

    private readonly List<AdversaryController> _adversaries = new();

    /// <summary>The pieces, in the order the adversaries lie in the scene; points that are missing are left out.</summary>
    public List<(Vector3 From, Vector3 To)> Pieces { get; } = new();

    /// <summary>Every point some adversary patrols to, once per use.</summary>
    public List<Vector3> Points { get; } = new();

    public void Collect(World world)
    {
        Pieces.Clear();
        Points.Clear();
        _adversaries.Clear();
        world.FindComponents(_adversaries);
        foreach (var adversary in _adversaries)
        {
            if (!adversary.IsDestroyed && adversary.shouldPatrol && adversary.movementPoints != null)
            {
                AddRoute(adversary);
            }
        }
    }

    private void AddRoute(AdversaryController adversary)
    {
        int first = Points.Count;
        foreach (var point in adversary.movementPoints)
        {
            if (point != null && !point.IsDestroyed)
            {
                Points.Add(point.Position + new Vector3(0f, Lift, 0f));
            }
        }
        int count = Points.Count - first;
        if (count == 0)
        {
            return;
        }
        Pieces.Add((adversary.Transform.Position + new Vector3(0f, Lift, 0f), Points[first]));
        for (int i = 1; i < count; i++)
        {
            Pieces.Add((Points[first + i - 1], Points[first + i]));
        }
        if (count > 2)
        {
            Pieces.Add((Points[first + count - 1], Points[first]));
        }
    }
}
