using Candid.Platform.Animation;
using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>
/// Sits on a bodyguard's model (a direct child of the bodyguard) and turns the controller's events into
/// triggers of the model's animation; it also switches off the body-part colliders and freezes the bodyguard.
/// </summary>
public class BodyguardAnimationController : AdversaryAnimationController
{
    public ParticleSystem stars1 = null!;
    public ParticleSystem stars2 = null!;

    /// <summary>A slipped guard lies on the ground: its body parts must no longer block the player.</summary>
    public override void Slip()
    {
        base.Slip();
        DisableBodyParts();
    }

    /// <summary>A dizzy guard is out of play as well, so its body parts go off with the trigger.</summary>
    public override void Dizzy()
    {
        base.Dizzy();
        DisableBodyParts();
    }

    /// <summary>Starts the star effects over the head; the dizzy animation calls it when the guard begins to reel.</summary>
    public void PlayStars()
    {
        stars1.Play();
        stars2.Play();
    }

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
