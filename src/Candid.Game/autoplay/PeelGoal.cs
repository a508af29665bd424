using System.Numerics;
using Candid.Platform.Timing;

namespace Candid.Game.Autoplay;

/// <summary>
/// The banana peel put in the way of a guard that blocks every way to the zone, in two legs: first to
/// the bunch, to take a peel, then to where the peel, dropped at the player's placement point (set off
/// from the player along its facing), lies on the guard's coming path. The guard has to come at the peel
/// from its far side, so it meets the peel before the player, and the player must stay out of every
/// cone while it stands to drop.
/// </summary>
public sealed class PeelGoal : IItemGoal
{
    public const float PickupReach = 0.7f;

    /// <summary>How near the peel a guard's centre has to pass: the peel's half width and the guard's radius, with room to spare.</summary>
    public const float StepOnReach = 0.45f;
    public const float EarliestSeconds = 1.5f;
    public const float LatestSeconds = 12f;
    public const float LaySeconds = 0.5f;

    private PeelGoal(Vector2 pickup, Vector2 placement, int targetOwner, bool fetching)
    {
        Pickup = pickup;
        Placement = placement;
        TargetOwner = targetOwner;
        Fetching = fetching;
    }

    /// <summary>Where the bunch lies; the first leg ends in its zone.</summary>
    public Vector2 Pickup { get; }

    /// <summary>Where a peel lands from a player facing +z at the origin: along the facing (y) and to its right (x).</summary>
    public Vector2 Placement { get; }

    /// <summary>The adversary to trip, as an index of the owners.</summary>
    public int TargetOwner { get; }

    /// <summary>On the first leg, to the bunch.</summary>
    public bool Fetching { get; }

    public float Radius => Fetching ? PickupReach : MathF.Max(Placement.Length(), StepOnReach);

    public static PeelGoal Fetch(Vector2 pickup, Vector2 placement, int targetOwner) => new(pickup, placement, targetOwner, true);

    public PeelGoal Laying() => new(Pickup, Placement, TargetOwner, false);

    /// <summary>Where the peel lands when the player stands at p facing along direction.</summary>
    public Vector2 PeelAt(Vector2 p, Vector2 direction)
    {
        var forward = Vector2.Normalize(direction);
        var right = new Vector2(forward.Y, -forward.X);
        return p + forward * Placement.Y + right * Placement.X;
    }

    public IEnumerable<Vector2> Places(PredictionTimeline timeline, int firstStep, int lastStep)
    {
        if (Fetching)
        {
            yield return Pickup;
            yield break;
        }
        for (int step = firstStep; step <= lastStep; step += 25)
        {
            yield return timeline.OwnerPosition(step, TargetOwner);
        }
    }

    public bool Reached(Vector2 p, Vector2 direction, int step, PredictionTimeline timeline, ConeOracle oracle)
    {
        if (Fetching)
        {
            return Vector2.Distance(p, Pickup) < PickupReach;
        }
        if (direction == Vector2.Zero)
        {
            return false;
        }
        int laySteps = (int)(LaySeconds / GameTime.FixedStep);
        for (int k = 1; k <= laySteps; k++)
        {
            if (oracle.Seen(p, step + k))
            {
                return false;
            }
        }
        return Trips(p, PeelAt(p, direction), step, oracle);
    }

    /// <summary>
    /// Whether a peel lying at <paramref name="peel"/> from the given step on trips the guard: it walks
    /// onto it after the earliest time and before the latest, coming from the peel's side of the player.
    /// </summary>
    public bool Trips(Vector2 p, Vector2 peel, int step, ConeOracle oracle)
    {
        int earliest = (int)(EarliestSeconds / GameTime.FixedStep);
        int latest = (int)(LatestSeconds / GameTime.FixedStep);
        for (int k = 1; k <= latest; k++)
        {
            var guard = oracle.OwnerPosition(TargetOwner, step + k);
            if (Vector2.Distance(guard, peel) < StepOnReach)
            {
                return k >= earliest;
            }
            // Nearer the player than the peel: it would meet the player first.
            if (Vector2.Distance(guard, p) < Vector2.Distance(guard, peel))
            {
                return false;
            }
        }
        return false;
    }
}
