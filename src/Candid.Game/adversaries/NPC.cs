using System.Numerics;
using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>
/// A passer-by: walks to a point dealt by its group's <see cref="PathGenerator"/> and asks for the next one
/// on arrival. An agent without a path reports its own position, so the first point is asked for at once.
/// </summary>
public class NPC : Behaviour
{
    public const float ArrivalDistance = 1f;

    public PathGenerator pathGenerator = null!;
    public NavMeshAgent m_navMeshAgent = null!;
    public Animator m_animator = null!;

    protected override void OnPhysicsStep()
    {
        if (Vector3.Distance(m_navMeshAgent.Destination, Transform.Position) <= ArrivalDistance)
        {
            SetPoint();
        }
    }

    public void SetPoint() => m_navMeshAgent.SetDestination(pathGenerator.GetPoint().Position);

    public void SetPoint(Transform point) => m_navMeshAgent.SetDestination(point.Position);

    /// <summary>Freezes the passer-by; its physics step keeps running on the stopped agent.</summary>
    public void StopEverything()
    {
        m_navMeshAgent.IsStopped = true;
        m_animator.Speed = 0f;
    }
}
