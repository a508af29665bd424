using System.Numerics;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Game.Autoplay;

/// <summary>
/// What the automatic player does while chased: run, on walkable ground, to wherever leaves the most
/// room; or, with a manhole ahead and the chaser far enough behind, run over it so that the chaser,
/// coming straight after the player, runs into the hole.
/// </summary>
internal static class Escape
{
    /// <summary>How far a hole may lie for the run to go over it.</summary>
    public const float LureReach = 6f;

    /// <summary>How much further the chaser must be from the hole than the player, to fall before it can punch.</summary>
    public const float LureLead = 1.5f;

    /// <summary>How far past the hole, on the line from the chaser, the run aims.</summary>
    public const float LureOvershoot = 1.5f;

    /// <summary>Away from the chasers, along whichever of sixteen directions leaves the most room, on walkable ground.</summary>
    public static Vector2 RunAway(World world, AttemptState attempt, bool mayUseCovers)
    {
        var grid = world.GetSystem<NavigationSystem>().Grid;
        var here = attempt.GroundPosition;
        var chasers = new List<Vector2>();
        var adversaries = new List<Adversaries.AdversaryController>();
        world.FindComponents(adversaries);
        foreach (var adversary in adversaries)
        {
            if (adversary.GetIsChasing())
            {
                var p = adversary.Transform.Position;
                chasers.Add(new Vector2(p.X, p.Z));
            }
        }
        if (mayUseCovers && chasers.Count == 1 && Lure(grid, attempt, here, chasers[0]) is Vector2 lure)
        {
            return lure;
        }
        var best = Vector2.Zero;
        float bestRoom = float.MinValue;
        for (int i = 0; i < 16; i++)
        {
            float angle = MathF.Tau * i / 16;
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var probe = here + d * 0.8f;
            if (grid != null && (!grid.IsWalkable(new Vector3(probe.X, 0f, probe.Y)) || !grid.IsWalkable(new Vector3(here.X + d.X * 0.4f, 0f, here.Y + d.Y * 0.4f))))
            {
                continue;
            }
            float room = chasers.Count == 0 ? 0f : chasers.Min(c => Vector2.Distance(c, probe));
            if (room > bestRoom)
            {
                bestRoom = room;
                best = d;
            }
        }
        return best;
    }

    /// <summary>
    /// The direction over the nearest manhole (open, or a cover that opens as the player steps on it)
    /// that lies ahead of the player, away from the chaser, with a clear walk to it; none without one.
    /// </summary>
    private static Vector2? Lure(NavGrid? grid, AttemptState attempt, Vector2 here, Vector2 chaser)
    {
        Vector2? best = null;
        float nearest = LureReach;
        foreach (var cover in attempt.Covers)
        {
            var at = cover.Transform.Position;
            var hole = new Vector2(at.X, at.Z);
            float mine = Vector2.Distance(here, hole);
            bool ahead = Vector2.Dot(hole - here, here - chaser) > 0f;
            if (!ahead || mine >= nearest || Vector2.Distance(chaser, hole) < mine + LureLead)
            {
                continue;
            }
            var aim = hole + Vector2.Normalize(hole - chaser) * LureOvershoot;
            if (grid != null && !grid.IsWalkable(new Vector3(aim.X, 0f, aim.Y)))
            {
                continue;
            }
            nearest = mine;
            best = Vector2.Normalize(aim - here);
        }
        return best;
    }
}
