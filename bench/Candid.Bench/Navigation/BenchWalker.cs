/*
 * Keeps an agent busy by requesting a path to the current goal in every physics step and swapping
 * goals on arrival. The agent is looked up once in OnCreated, so it must be on the object before
 * this component.
 */
using System.Numerics;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Bench.Navigation;

/// <summary>Walks back and forth between two far points, asking for a fresh path every physics step.</summary>
public sealed class BenchWalker : Behaviour
{
    public Vector3 pointA;
    public Vector3 pointB;

    [RuntimeState] private NavMeshAgent? _agent;
    [RuntimeState] private bool _towardB = true;

    protected internal override void OnCreated() => _agent = GetComponent<NavMeshAgent>();

    protected internal override void OnPhysicsStep()
    {
        var goal = _towardB ? pointB : pointA;
        var here = Transform.Position;
        // Height is left out, so only ground distance decides arrival.
        if (Vector2.Distance(new Vector2(here.X, here.Z), new Vector2(goal.X, goal.Z)) < 1f)
        {
            _towardB = !_towardB;
            goal = _towardB ? pointB : pointA;
        }
        _agent!.RequestPath(goal);
    }
}
