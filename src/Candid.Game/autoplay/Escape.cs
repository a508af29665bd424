using System.Numerics;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Game.Autoplay;

/// <summary>What the automatic player does while chased: run, on walkable ground, to wherever leaves the most room.</summary>
internal static class Escape
{
    /// <summary>Away from the chasers, along whichever of sixteen directions leaves the most room, on walkable ground.</summary>
    public static Vector2 RunAway(World world, AttemptState attempt)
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
}
