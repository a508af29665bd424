using System.Numerics;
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
            if (!Array.Exists(MovingRoots, n => n == r.Transform.Root.GameObject.Name) && !Moves(r.Transform))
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
            if (r.IsActiveAndEnabled && r.DrawMaterial is { IsTranslucent: false } && SegmentHits(r.Bounds, from, to))
            {
                found.Add(PathOf(r.Transform));
            }
        }
        return found;
    }

    /// <summary>The slab test of a segment against a box.</summary>
    public static bool SegmentHits(Bounds box, Vector3 from, Vector3 to)
    {
        float enter = 0f;
        float exit = 1f;
        var d = to - from;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis];
            float v = d[axis];
            float lo = box.Min[axis];
            float hi = box.Max[axis];
            if (MathF.Abs(v) < 1e-7f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            float t1 = (lo - o) / v;
            float t2 = (hi - o) / v;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
            if (enter > exit)
            {
                return false;
            }
        }
        return true;
    }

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
