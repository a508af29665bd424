using System.Numerics;

namespace Candid.Game.Autoplay;

/// <summary>
/// Where to stand to spray a guard that blocks every way to the zone: near enough for the gas to reach
/// it, nearer to it than to any other bodyguard (the spray turns to the nearest), with a clear line to
/// it, and out of every cone for as long as the spray keeps the player standing in plain view.
/// </summary>
public sealed class SprayGoal
{
    public const float Reach = 3.2f;
    public const float SpraySeconds = 2.4f;

    public SprayGoal(int targetOwner, IReadOnlyList<int> bodyguardOwners)
    {
        TargetOwner = targetOwner;
        BodyguardOwners = bodyguardOwners;
    }

    /// <summary>The adversary to spray, as an index of the owners.</summary>
    public int TargetOwner { get; }

    /// <summary>Every bodyguard's owner index, taken out or not: the spray picks the nearest of them all.</summary>
    public IReadOnlyList<int> BodyguardOwners { get; }

    public Vector2 TargetAt(PredictionTimeline timeline, int step) => timeline.OwnerPosition(step, TargetOwner);

    public bool Reached(Vector2 p, int step, PredictionTimeline timeline, ConeOracle oracle, WalkableGround ground)
    {
        var target = TargetAt(timeline, step);
        float distance = Vector2.Distance(p, target);
        if (distance > Reach || distance < ConeOracle.BodyClearance)
        {
            return false;
        }
        foreach (int other in BodyguardOwners)
        {
            if (other != TargetOwner && Vector2.Distance(p, timeline.OwnerPosition(step, other)) <= distance)
            {
                return false;
            }
        }
        if (!ground.IsStraightWalkClear(p, Vector2.Lerp(p, target, 0.7f)))
        {
            return false;
        }
        int steps = (int)(SpraySeconds / Platform.Timing.GameTime.FixedStep);
        for (int k = 1; k <= steps; k++)
        {
            if (oracle.Seen(p, step + k))
            {
                return false;
            }
        }
        return true;
    }
}
