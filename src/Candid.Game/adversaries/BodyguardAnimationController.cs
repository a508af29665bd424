using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>
/// Sits on a bodyguard's model (a direct child of the bodyguard) and turns the controller's events into
/// triggers of the model's animation; it also switches off the body-part colliders and freezes the bodyguard.
/// </summary>
public class BodyguardAnimationController : Behaviour
{
    public NavMeshAgent m_navMeshAgent = null!;
    public Animator m_animator = null!;
    public ParticleSystem stars1 = null!;
    public ParticleSystem stars2 = null!;

    public void Punch() => m_animator.SetTrigger("GoToPunch");

    public void Fall() => m_animator.SetTrigger("GoToFall");

    public void Slip()
    {
        m_animator.SetTrigger("GoToSlip");
        DisableBodyParts();
    }

    public void Dizzy()
    {
        m_animator.SetTrigger("GoToDizzy");
        DisableBodyParts();
    }

    /// <summary>Called by the model's animation or the scene when a take-down animation gives way to walking.</summary>
    public void ContinueMoving() => m_animator.SetTrigger("GoToMovement");

    public void DisableBodyParts() => Transform.Parent!.GetComponent<BodyguardController>()!.TurnOffBodyParts();

    /// <summary>Freezes the model in its pose, stops the agent and hides the cone; the controller keeps running.</summary>
    public void StopEverything()
    {
        m_animator.Speed = 0f;
        m_navMeshAgent.IsStopped = true;
        m_navMeshAgent.GetComponent<BodyguardController>()!.fieldOfVision.SetActive(false);
        stars1.Pause();
        stars2.Pause();
    }
}
