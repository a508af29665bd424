using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>
/// Relay on the model of a guard or the celebrity: the controllers fire its operations and never name the
/// model's triggers themselves. A relay that must do more on a take-down overrides Slip or Dizzy.
/// </summary>
public abstract class AdversaryAnimationController : Behaviour
{
    public NavMeshAgent m_navMeshAgent = null!;
    public Animator m_animator = null!;

    public void Punch() => m_animator.SetTrigger("GoToPunch");

    public void Fall() => m_animator.SetTrigger("GoToFall");

    public virtual void Slip() => m_animator.SetTrigger("GoToSlip");

    public virtual void Dizzy() => m_animator.SetTrigger("GoToDizzy");

    /// <summary>Called by the model's animation or the scene when a take-down animation gives way to walking.</summary>
    public void ContinueMoving() => m_animator.SetTrigger("GoToMovement");
}
