using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>
/// A guard of the level: patrols its points or stands at home, chases a player its cone has seen, punches
/// at close range, and is taken out for good by a banana peel, an open manhole or gas.
/// Every decision is taken in the physics step; the punch lands through the delayed call "MakePlayerTakeAHit".
/// </summary>
public class BodyguardController : Behaviour
{
    public const string ManholeTag = "Manhole";
    public const string BananaName = "Banana";
    public const float PunchDelay = 0.4f;
    public const float FallDelay = 0.5f;
    public const float ChaseSpeed = 3.5f;
    public const float WalkSpeed = 2f;
    public const float ChaseStoppingDistance = 2.5f;
    public const float PatrolStoppingDistance = 0.8f;
    public const float HomeStoppingDistance = 0.1f;
    public const float PointReachedDistance = 1f;
    public const float HomeReachedDistance = 0.2f;
    public const float FallSpeed = 3f;

    public float stopingDistance = 4f;
    public float punchingDistance = 1f;
    public BodyguardAnimationController animationController = null!;
    public List<Collider> bodyParts = new();
    public GameObject fieldOfVision = null!;
    public Material[] redMaterials = null!;
    public Material[] greenMaterials = null!;
    [RuntimeState] private NavMeshAgent m_navMeshAgent = null!;
    [RuntimeState] private Transform? currentChaseTarget;
    private float distance;
    private bool isPunching;
    private bool isChasing;
    private Vector3 previousDestination;
    private bool shouldWalkBackToPosition;
    public List<Transform> movementPoints = new();
    public bool shouldPatrol = true;
    public float speedFactor = 1f;
    private int currentPoint;
    private Quaternion originalRotation;
    private Vector3 originalPosition;

    protected override void OnCreated()
    {
        originalRotation = Transform.Rotation;
        originalPosition = Transform.Position;
    }

    protected override void OnFirstFrame()
    {
        m_navMeshAgent = GetComponent<NavMeshAgent>()!;
        m_navMeshAgent.SetDestination(shouldPatrol ? movementPoints[currentPoint].Position : Transform.Position);
    }

    protected override void OnPhysicsStep()
    {
        if (currentChaseTarget != null && m_navMeshAgent.Enabled)
        {
            ChaseStep(currentChaseTarget);
        }
        else if (currentChaseTarget == null && m_navMeshAgent.Enabled && shouldPatrol)
        {
            PatrolStep();
        }
        else if (currentChaseTarget == null && m_navMeshAgent.Enabled && shouldWalkBackToPosition)
        {
            WalkHomeStep();
        }
    }

    private void ChaseStep(Transform target)
    {
        m_navMeshAgent.SetDestination(target.Position);
        distance = Vector3.Distance(Transform.Position, target.Position);
        m_navMeshAgent.stoppingDistance = ChaseStoppingDistance;
        m_navMeshAgent.speed = ChaseSpeed * speedFactor;
        WriteVelocity(1f);
        if (distance >= stopingDistance)
        {
            StopChasing();
        }
        else if (distance <= punchingDistance && !isPunching)
        {
            Punch();
        }
    }

    private void PatrolStep()
    {
        WriteVelocity(-1f);
        m_navMeshAgent.stoppingDistance = PatrolStoppingDistance;
        m_navMeshAgent.speed = WalkSpeed * speedFactor;
        if (Vector3.Distance(Transform.Position, m_navMeshAgent.Destination) < PointReachedDistance)
        {
            GoToNextPoint();
            m_navMeshAgent.SetDestination(movementPoints[currentPoint].Position);
        }
    }

    private void WalkHomeStep()
    {
        WriteVelocity(-1f);
        m_navMeshAgent.stoppingDistance = HomeStoppingDistance;
        m_navMeshAgent.speed = WalkSpeed * speedFactor;
        if (Vector3.Distance(Transform.Position, m_navMeshAgent.Destination) < HomeReachedDistance)
        {
            m_navMeshAgent.SetDestination(Transform.Position);
            var animator = animationController.m_animator;
            animator.SetFloat("VelocityX", 0f);
            animator.SetFloat("VelocityZ", 0f);
            Transform.SetPositionAndRotation(originalPosition, originalRotation);
            shouldWalkBackToPosition = false;
        }
    }

    /// <summary>Chasing shows the velocity as positive parameters, walking as negative ones: the sign picks the blend.</summary>
    private void WriteVelocity(float sign)
    {
        var velocity = m_navMeshAgent.Velocity;
        var animator = animationController.m_animator;
        animator.SetFloat("VelocityX", sign * MathF.Abs(velocity.X));
        animator.SetFloat("VelocityZ", sign * MathF.Abs(velocity.Z));
    }

    private void GoToNextPoint()
    {
        currentPoint++;
        if (currentPoint > movementPoints.Count - 1)
        {
            currentPoint = 0;
        }
    }

    public void StartChasing(Transform target)
    {
        currentChaseTarget = target;
        isChasing = true;
        if (m_navMeshAgent.Enabled)
        {
            m_navMeshAgent.IsStopped = false;
        }
        previousDestination = m_navMeshAgent.Destination;
        ChangeFieldOfVisionToRed();
        shouldWalkBackToPosition = false;
    }

    public void StopChasing()
    {
        isChasing = false;
        ChangeFieldOfVisionToGreen();
        currentChaseTarget!.GetComponent<PlayerController>()!.StopBeingChased();
        currentChaseTarget = null;
        m_navMeshAgent.SetDestination(previousDestination);
        if (!shouldPatrol)
        {
            shouldWalkBackToPosition = true;
            m_navMeshAgent.SetDestination(originalPosition);
        }
    }

    public void Punch()
    {
        if (currentChaseTarget == null)
        {
            return;
        }
        currentChaseTarget.GetComponent<PlayerMovementController>()!.StopMoving();
        animationController.Punch();
        Invoke(nameof(MakePlayerTakeAHit), PunchDelay);
        isPunching = true;
    }

    private void MakePlayerTakeAHit()
    {
        if (currentChaseTarget != null)
        {
            currentChaseTarget.GetComponent<PlayerController>()!.TakeAHit(Transform.Position);
        }
    }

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
        if (IsInvoking(nameof(MakePlayerTakeAHit)))
        {
            return;
        }
        BecomeDizzy();
        OwnCollider.isTrigger = true;
        TurnOffBodyParts();
    }

    public void Fall()
    {
        if (isChasing)
        {
            StopChasing();
        }
        fieldOfVision.SetActive(false);
        OwnCollider.isTrigger = true;
        currentChaseTarget = null;
        m_navMeshAgent.Enabled = false;
        var body = GetComponent<Rigidbody>()!;
        body.isKinematic = false;
        TurnOffBodyParts();
        Enabled = false;
        animationController.Fall();
        body.Velocity += -Vector3.UnitY * FallSpeed;
    }

    public void Slip()
    {
        if (isChasing)
        {
            StopChasing();
        }
        OwnCollider.isTrigger = true;
        fieldOfVision.SetActive(false);
        TurnOffBodyParts();
        currentChaseTarget = null;
        m_navMeshAgent.Enabled = false;
        animationController.Slip();
        Enabled = false;
    }

    public void BecomeDizzy()
    {
        if (isChasing)
        {
            StopChasing();
        }
        fieldOfVision.SetActive(false);
        OwnCollider.isTrigger = true;
        animationController.Dizzy();
        currentChaseTarget = null;
        m_navMeshAgent.Enabled = false;
    }

    public void TurnOffBodyParts()
    {
        for (int i = 0; i < bodyParts.Count; i++)
        {
            bodyParts[i].Enabled = false;
        }
    }

    public void ChangeFieldOfVisionToRed() => fieldOfVision.GetComponent<MeshRenderer>()!.Materials = redMaterials;

    public void ChangeFieldOfVisionToGreen() => fieldOfVision.GetComponent<MeshRenderer>()!.Materials = greenMaterials;

    public bool GetIsChasing() => isChasing;

    private Collider OwnCollider => GetComponent<Collider>()!;
}
