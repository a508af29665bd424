using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>
/// Sits on the celebrity's model and turns the controller's events into triggers of its animation.
/// Only the punch is fired by the game; the others are there for the model's animation and the scene.
/// </summary>
public class CelebrityAnimationController : Behaviour
{
    public NavMeshAgent m_navMeshAgent = null!;
    public Animator m_animator = null!;

    public void Punch() => m_animator.SetTrigger("GoToPunch");

    public void Fall() => m_animator.SetTrigger("GoToFall");

    public void Slip() => m_animator.SetTrigger("GoToSlip");

    public void Dizzy() => m_animator.SetTrigger("GoToDizzy");

    public void ContinueMoving() => m_animator.SetTrigger("GoToMovement");
}
