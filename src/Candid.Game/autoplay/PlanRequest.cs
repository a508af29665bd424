using System.Numerics;

namespace Candid.Game.Autoplay;

/// <summary>Where a plan starts from and what it may assume about the level.</summary>
public sealed class PlanRequest
{
    /// <summary>The player's ground position after <see cref="StartStep"/> physics steps of the level.</summary>
    public Vector2 Start { get; init; }

    public int StartStep { get; init; }

    /// <summary>The last physics step the plan may use.</summary>
    public int LastStep { get; init; }

    /// <summary>The player has moved since the level began, so standing still hides it.</summary>
    public bool HasMoved { get; init; }

    /// <summary>The player carries an item, so standing still does not hide it.</summary>
    public bool Holding { get; init; }

    /// <summary>The player stands in the disguise now, so its first move only brings it out.</summary>
    public bool Hidden { get; init; }

    /// <summary>World units per second at full deflection.</summary>
    public float Speed { get; init; } = 3f;

    /// <summary>Extra clearance kept from every cone, beyond the body's own radius.</summary>
    public float Margin { get; init; } = 0.25f;

    /// <summary>Per cone: it can see no more (its guard was taken out).</summary>
    public bool[] ConeOff { get; init; } = Array.Empty<bool>();

    /// <summary>Per adversary: how many steps ahead of (positive) or behind the shadow it walks.</summary>
    public int[] OwnerShift { get; init; } = Array.Empty<int>();

    /// <summary>When set, the route ends where the gas can be sprayed at this guard, instead of in the zone.</summary>
    public SprayGoal? Spray { get; init; }

    /// <summary>When set, the route ends where this goal says an item is to be used, instead of in the zone.</summary>
    public IItemGoal? Goal { get; init; }

    /// <summary>Closed manhole covers the route must not step on (their centres), when covers are not to be opened.</summary>
    public Vector2[] AvoidCovers { get; init; } = Array.Empty<Vector2>();

    /// <summary>Per adversary: it has left the shadow's course and not found it again; its place now.</summary>
    public Vector2?[] OwnerAdrift { get; init; } = Array.Empty<Vector2?>();
}
