using System.Numerics;

namespace Candid.Game.Autoplay;

/// <summary>A place, other than the selfie zone, that a route leads to for an item to be used there.</summary>
public interface IItemGoal
{
    /// <summary>How near the places the route has to come, for the planner's distance field.</summary>
    float Radius { get; }

    /// <summary>The places the route aims for over the plan's steps, for the planner's distance field.</summary>
    IEnumerable<Vector2> Places(PredictionTimeline timeline, int firstStep, int lastStep);

    /// <summary>Whether a player at p, having last walked along direction, ends the route there at the given step.</summary>
    bool Reached(Vector2 p, Vector2 direction, int step, PredictionTimeline timeline, ConeOracle oracle);
}
