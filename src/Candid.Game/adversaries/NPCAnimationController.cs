using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>Animates a passer-by from its agent: "VelocityZ" is 1 while it walks and 0 while it stands.</summary>
public class NPCAnimationController : Behaviour
{
    public NavMeshAgent m_navMeshAgent = null!;
    public Animator m_animator = null!;

    protected override void OnFrame()
    {
        // Only moving or not is passed on, never the speed itself.
        var velocity = m_navMeshAgent.Velocity;
        float moving = velocity.LengthSquared() > NormalizeThreshold ? 1f : 0f;
        m_animator.SetFloat("VelocityZ", moving);
    }

    /// <summary>Squared length under which a velocity counts as zero, as it cannot be normalised.</summary>
    private const float NormalizeThreshold = 1e-10f;
}
