using System.Numerics;
using Candid.Platform.Timing;

namespace Candid.Game.Autoplay;

/// <summary>
/// A closed manhole cover on the coming path of a guard that blocks every way to the zone: walking onto
/// it opens it, and the guard that then walks into the hole falls. The route ends on the cover while no
/// cone sees the player, and the guard must reach the hole a while later, so the player is away first.
/// </summary>
public sealed class CoverGoal : IItemGoal
{
    /// <summary>How near the cover's centre the player's centre must come for its body to be well on it.</summary>
    public const float OnCover = 0.45f;

    /// <summary>How near the hole's centre a guard's centre has to pass: the hole's half width and the guard's radius, with room to spare.</summary>
    public const float FallReach = 0.6f;
    public const float EarliestSeconds = 1.5f;
    public const float LatestSeconds = 15f;
    public const float ClearSeconds = 0.4f;

    public CoverGoal(Vector2 cover, string coverPath, int targetOwner)
    {
        Cover = cover;
        CoverPath = coverPath;
        TargetOwner = targetOwner;
    }

    public Vector2 Cover { get; }

    public string CoverPath { get; }

    /// <summary>The adversary to let fall, as an index of the owners.</summary>
    public int TargetOwner { get; }

    public float Radius => OnCover;

    public IEnumerable<Vector2> Places(PredictionTimeline timeline, int firstStep, int lastStep)
    {
        yield return Cover;
    }

    public bool Reached(Vector2 p, Vector2 direction, int step, PredictionTimeline timeline, ConeOracle oracle)
    {
        if (MathF.Abs(p.X - Cover.X) > OnCover || MathF.Abs(p.Y - Cover.Y) > OnCover)
        {
            return false;
        }
        int clear = (int)(ClearSeconds / GameTime.FixedStep);
        for (int k = 1; k <= clear; k++)
        {
            if (oracle.Seen(p, step + k))
            {
                return false;
            }
        }
        return GuardComes(step, oracle);
    }

    /// <summary>Whether the guard walks into the hole after the earliest time and before the latest.</summary>
    public bool GuardComes(int step, ConeOracle oracle)
    {
        int earliest = (int)(EarliestSeconds / GameTime.FixedStep);
        int latest = (int)(LatestSeconds / GameTime.FixedStep);
        for (int k = 1; k <= latest; k++)
        {
            if (Vector2.Distance(oracle.OwnerPosition(TargetOwner, step + k), Cover) < FallReach)
            {
                return k >= earliest;
            }
        }
        return false;
    }
}
