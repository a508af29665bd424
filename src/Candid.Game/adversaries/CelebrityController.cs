using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>
/// The celebrity: the goal of the level, and a guard in its own right. It stands guard (or patrols), chases
/// and punches like a bodyguard, at fixed speeds and with a quicker punch, ignores the player's items, and
/// carries the selfie points, the markers and the speech bubble that hide when the level freezes.
/// </summary>
public class CelebrityController : AdversaryController
{
    public const float PunchDelay = 0.3f;

    public Transform selfiePointRight = null!;
    public Transform selfiePointLeft = null!;
    public GameObject celebrityCanvas = null!;
    public CelebrityAnimationController animationController = null!;
    public GameObject selfieMarker = null!;
    public GameObject visionMarker = null!;

    public CelebrityController() : base(patrolsByDefault: false)
    {
    }

    protected override AdversaryAnimationController Relay => animationController;

    protected override GameObject VisionColourObject => visionMarker;

    /// <summary>The celebrity's speeds are fixed: the bodyguards' speedFactor never reaches it.</summary>
    protected override float SpeedScale => 1f;

    protected override float HitDelay => PunchDelay;

    /// <summary>Unlike a bodyguard, the celebrity turns its marker green only once the player is let go.</summary>
    protected override bool TurnsGreenFirst => false;

    /// <summary>Freezes the celebrity for the rest of the level; the component keeps running on the stopped agent.</summary>
    public void StopEverything()
    {
        m_navMeshAgent.IsStopped = true;
        celebrityCanvas.SetActive(false);
        animationController.m_animator.Speed = 0f;
        selfieMarker.SetActive(false);
        visionMarker.SetActive(false);
    }

    public Transform GetSelfiePointRight() => selfiePointRight;

    public Transform GetSelfiePointLeft() => selfiePointLeft;
}
