using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>
/// The celebrity: the goal of the level, and a guard in its own right. It stands guard (or patrols), chases
/// and punches like a bodyguard, at fixed speeds and with a quicker punch, ignores the player's items, and
/// carries the selfie points, the markers and the speech bubble that hide when the level freezes.
/// </summary>
public class CelebrityController : Behaviour
{
    public const float PunchDelay = 0.3f;

    public float stopingDistance = 4f;
    public float punchingDistance = 1f;
    public Transform selfiePointRight = null!;
    public Transform selfiePointLeft = null!;
    public GameObject celebrityCanvas = null!;
    public CelebrityAnimationController animationController = null!;
    public GameObject selfieMarker = null!;
    public GameObject visionMarker = null!;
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
    public bool shouldPatrol;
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
        m_navMeshAgent.stoppingDistance = BodyguardController.ChaseStoppingDistance;
        m_navMeshAgent.speed = BodyguardController.ChaseSpeed;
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
        m_navMeshAgent.stoppingDistance = BodyguardController.PatrolStoppingDistance;
        m_navMeshAgent.speed = BodyguardController.WalkSpeed;
        if (Vector3.Distance(Transform.Position, m_navMeshAgent.Destination) < BodyguardController.PointReachedDistance)
        {
            GoToNextPoint();
            m_navMeshAgent.SetDestination(movementPoints[currentPoint].Position);
        }
    }

    private void WalkHomeStep()
    {
        WriteVelocity(-1f);
        m_navMeshAgent.stoppingDistance = BodyguardController.HomeStoppingDistance;
        m_navMeshAgent.speed = BodyguardController.WalkSpeed;
        if (Vector3.Distance(Transform.Position, m_navMeshAgent.Destination) < BodyguardController.HomeReachedDistance)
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
        currentChaseTarget!.GetComponent<PlayerController>()!.StopBeingChased();
        currentChaseTarget = null;
        m_navMeshAgent.SetDestination(previousDestination);
        if (!shouldPatrol)
        {
            shouldWalkBackToPosition = true;
            m_navMeshAgent.SetDestination(originalPosition);
        }
        ChangeFieldOfVisionToGreen();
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

    /// <summary>Freezes the celebrity for the rest of the level; the component keeps running on the stopped agent.</summary>
    public void StopEverything()
    {
        m_navMeshAgent.IsStopped = true;
        celebrityCanvas.SetActive(false);
        animationController.m_animator.Speed = 0f;
        selfieMarker.SetActive(false);
        visionMarker.SetActive(false);
    }

    public void ChangeFieldOfVisionToRed() => visionMarker.GetComponent<MeshRenderer>()!.Materials = redMaterials;

    public void ChangeFieldOfVisionToGreen() => visionMarker.GetComponent<MeshRenderer>()!.Materials = greenMaterials;

    public bool GetIsChasing() => isChasing;

    public Transform GetSelfiePointRight() => selfiePointRight;

    public Transform GetSelfiePointLeft() => selfiePointLeft;
}
