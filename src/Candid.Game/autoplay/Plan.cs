using System.Numerics;

namespace Candid.Game.Autoplay;

/// <summary>
/// A route in space and time, one entry per physics step from the step after the plan's start: the stick
/// to hold in that step (zero to stand still, and so hide) and where the player should stand after it.
/// </summary>
public sealed class Plan
{
    private readonly List<Vector2> _positions = new();
    private readonly List<Vector2> _sticks = new();

    public Plan(int startStep) => StartStep = startStep;

    public int StartStep { get; }

    public int Count => _positions.Count;

    /// <summary>The route ends in the selfie zone; otherwise it only gets closer and must be planned again.</summary>
    public bool ReachesZone { get; set; }

    public int LastStep => StartStep + _positions.Count;

    public bool Covers(int step) => step > StartStep && step <= LastStep;

    public Vector2 PositionAfter(int step) => _positions[Math.Clamp(step - StartStep - 1, 0, _positions.Count - 1)];

    public Vector2 StickFor(int step) => _sticks[Math.Clamp(step - StartStep - 1, 0, _sticks.Count - 1)];

    public void Add(Vector2 stick, Vector2 position)
    {
        _sticks.Add(stick);
        _positions.Add(position);
    }
}
