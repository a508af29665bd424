using System.Numerics;
using Candid.Game.Camera;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Views;

/// <summary>
/// What the camera would see in a level, judged from the drawn scenery itself rather than from colliders: every
/// renderer that stands still (not under a character, the player, the cameras or the screen), with the look it
/// shows now.
/// </summary>
internal sealed class SceneryProbe
{
    private static readonly string[] MovingRoots = ["Player", "Cameras", "LevelUI"];

    private readonly List<MeshRenderer> _scenery = new();

    public SceneryProbe(World world)
    {
        var all = new List<MeshRenderer>();
        world.FindComponents(all);
        foreach (var r in all)
        {
            // A level's items are props the size of a hand, lying on the ground: they hide no figure.
            if (!Array.Exists(MovingRoots, n => n == r.Transform.Root.GameObject.Name) && !Moves(r.Transform)
                && !r.Transform.Root.GameObject.CompareTag("InteractiveObject"))
            {
                _scenery.Add(r);
            }
        }
    }

    public IReadOnlyList<MeshRenderer> Scenery => _scenery;

    /// <summary>The opaque scenery the segment passes through, by object path; empty when the line is clear.</summary>
    public List<string> OpaqueBetween(Vector3 from, Vector3 to)
    {
        var found = new List<string>();
        foreach (var r in _scenery)
        {
            if (r.IsActiveAndEnabled && r.DrawMaterial is { IsTranslucent: false } && SightLines.SegmentHits(r.Bounds, from, to))
            {
                found.Add(PathOf(r.Transform));
            }
        }
        return found;
    }

    /// <summary>Whether the point lies inside a piece of drawn scenery.</summary>
    public bool Contains(Vector3 point)
    {
        foreach (var r in _scenery)
        {
            if (r.IsActiveAndEnabled && r.Bounds.Contains(point))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the city shows where the view's ray meets the ground: something drawn stands on the way down
    /// to it, or the point lies on a piece of the city's ground (a lawn, a street, the foot of a block).
    /// </summary>
    public bool ShowsCityAt(Vector3 eye, Vector3 groundPoint)
    {
        foreach (var r in _scenery)
        {
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }
            var box = r.Bounds;
            if (box.Max.Y > 0.3f ? SightLines.SegmentHits(box, eye, groundPoint) : box.Min.Y <= 0.05f && OnFootprint(box, groundPoint))
            {
                return true;
            }
        }
        return false;
    }

    private static bool OnFootprint(Bounds box, Vector3 p) =>
        p.X >= box.Min.X - 0.01f && p.X <= box.Max.X + 0.01f && p.Z >= box.Min.Z - 0.01f && p.Z <= box.Max.Z + 0.01f;

    public static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    private static bool Moves(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is not null || t.GameObject.GetComponent<NavMeshAgent>() is not null)
            {
                return true;
            }
        }
        return false;
    }
}
