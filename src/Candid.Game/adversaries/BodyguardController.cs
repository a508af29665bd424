using Candid.Platform.Audio;
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>
/// A guard of the level: patrols its points or stands at home, chases a player its cone has seen, punches
/// at close range, and is taken out for good by a banana peel, an open manhole or gas.
/// Its speeds scale with <see cref="speedFactor"/>; the open manhole takes it through the delayed call "Fall".
/// </summary>
public class BodyguardController : AdversaryController
{
    public const string ManholeTag = "Manhole";
    public const string BananaName = "Banana";
    public const float PunchDelay = 0.4f;
    public const float FallDelay = 0.5f;
    public const float FallSpeed = 3f;

    public List<Collider> bodyParts = new();
    public GameObject fieldOfVision = null!;
    public BodyguardAnimationController animationController = null!;
    public float speedFactor = 1f;

    public BodyguardController() : base(patrolsByDefault: true)
    {
    }

    protected override AdversaryAnimationController Relay => animationController;

    protected override GameObject VisionColourObject => fieldOfVision;

    protected override float SpeedScale => speedFactor;

    protected override float HitDelay => PunchDelay;

    /// <summary>The bodyguard's cone turns green before the player is let go; the celebrity's marker turns last.</summary>
    protected override bool TurnsGreenFirst => true;

    protected override void OnTriggerEntered(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(ManholeTag) && !isPunching)
        {
            Invoke(nameof(Fall), FallDelay);
        }
        else if (obj.Name == BananaName)
        {
            obj.SetActive(false);
            Slip();
        }
    }

    protected override void OnParticleHit(GameObject particleSystemObject)
    {
        if (IsHitPending)
        {
            return;
        }
        BecomeDizzy();
        OwnCollider.isTrigger = true;
        TurnOffBodyParts();
    }

    public void Fall()
    {
        EndAnyChase();
        fieldOfVision.SetActive(false);
        OwnCollider.isTrigger = true;
        m_navMeshAgent.Enabled = false;
        var body = GetComponent<Rigidbody>()!;
        body.isKinematic = false;
        TurnOffBodyParts();
        Enabled = false;
        animationController.Fall();
        World.Sound.PlayAt(SoundCue.ManholeFall, Transform.Position);
        body.Velocity += -Vector3.UnitY * FallSpeed;
    }

    public void Slip()
    {
        EndAnyChase();
        OwnCollider.isTrigger = true;
        fieldOfVision.SetActive(false);
        TurnOffBodyParts();
        m_navMeshAgent.Enabled = false;
        animationController.Slip();
        World.Sound.PlayAt(SoundCue.Slip, Transform.Position);
        Enabled = false;
    }

    public void BecomeDizzy()
    {
        EndAnyChase();
        fieldOfVision.SetActive(false);
        OwnCollider.isTrigger = true;
        animationController.Dizzy();
        m_navMeshAgent.Enabled = false;
    }

    public void TurnOffBodyParts()
    {
        for (int i = 0; i < bodyParts.Count; i++)
        {
            bodyParts[i].Enabled = false;
        }
    }

    private Collider OwnCollider => GetComponent<Collider>()!;
}
