using Candid.Platform.Audio;
using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Navigation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>
/// What a bodyguard and the celebrity do alike: patrol their points or stand at home, chase a player their
/// cone has seen, give up beyond <see cref="stopingDistance"/>, punch once at close range and walk home.
/// Every decision is taken in the physics step; the punch lands through the delayed call "MakePlayerTakeAHit".
/// Each kind says how fast it moves, how quickly its punch lands and in which order it ends a chase.
/// The chase itself belongs here: a chase starts only when none is under way and ends only through
/// <see cref="StopChasing"/>; the player's hub counts the chasers.
/// </summary>
public abstract class AdversaryController : Behaviour
{
    public const float ChaseSpeed = 3.5f;
    public const float WalkSpeed = 2f;
    public const float ChaseStoppingDistance = 2.5f;

    /// <summary>How far inside the punching distance a chaser's agent may stop, so it always gets close enough to punch.</summary>
    public const float CloseInFraction = 0.8f;
    public const float PatrolStoppingDistance = 0.8f;
    public const float HomeStoppingDistance = 0.1f;
    public const float PointReachedDistance = 1f;
    public const float HomeReachedDistance = 0.2f;

    public float stopingDistance = 4f;
    public float punchingDistance = 1f;
    public Material[] redMaterials = null!;
    public Material[] greenMaterials = null!;
    [RuntimeState] protected NavMeshAgent m_navMeshAgent = null!;
    [RuntimeState] private Transform? currentChaseTarget;
    [RuntimeState] private FootstepCadence _steps;

    /// <summary>When the "!" over this adversary popped up and when its chase ended, for the marker drawn over it.</summary>
    public ChaseMarker Marker { get; private set; } = ChaseMarker.None;
    private float distance;
    protected bool isPunching;
    private bool isChasing;
    private Vector3 previousDestination;
    private bool shouldWalkBackToPosition;
    public List<Transform> movementPoints = new();
    public bool shouldPatrol;
    private int currentPoint;
    private Quaternion originalRotation;
    private Vector3 originalPosition;

    /// <summary>A bodyguard patrols unless its scene says otherwise, the celebrity stands guard.</summary>
    protected AdversaryController(bool patrolsByDefault) => shouldPatrol = patrolsByDefault;

    /// <summary>The relay on the model whose animation receives the punch and the velocity parameters.</summary>
    protected abstract AdversaryAnimationController Relay { get; }

    /// <summary>The scene object whose renderer shows red while chasing and green after.</summary>
    protected abstract GameObject VisionColourObject { get; }

    /// <summary>Multiplies the chase and walk speeds in every moving state.</summary>
    protected abstract float SpeedScale { get; }

    /// <summary>Seconds from the start of the punch to the hit.</summary>
    protected abstract float HitDelay { get; }

    /// <summary>Whether the vision colour turns green before the player is let go at the end of a chase, or after.</summary>
    protected abstract bool TurnsGreenFirst { get; }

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
        if (m_navMeshAgent.Enabled && _steps.Advance(Transform.Position))
        {
            World.Sound.PlayAt(SoundCue.Footstep, Transform.Position);
        }
    }

    private void ChaseStep(Transform target)
    {
        m_navMeshAgent.SetDestination(target.Position);
        distance = Vector3.Distance(Transform.Position, target.Position);
        // Braking 2.5 short of a player who stands still would leave the chaser out of reach for good.
        m_navMeshAgent.stoppingDistance = Math.Min(ChaseStoppingDistance, punchingDistance * CloseInFraction);
        m_navMeshAgent.speed = ChaseSpeed * SpeedScale;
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
        m_navMeshAgent.speed = WalkSpeed * SpeedScale;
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
        m_navMeshAgent.speed = WalkSpeed * SpeedScale;
        if (Vector3.Distance(Transform.Position, m_navMeshAgent.Destination) < HomeReachedDistance)
        {
            m_navMeshAgent.SetDestination(Transform.Position);
            var animator = Relay.m_animator;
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
        var animator = Relay.m_animator;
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

    /// <summary>Starts a chase of the target unless one is already under way; returns whether this call started it.</summary>
    public bool TryStartChasing(Transform target)
    {
        if (isChasing)
        {
            return false;
        }
        StartChasing(target);
        return true;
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
        World.Sound.Play(SoundCue.Seen);
        Marker = Marker.Started(World.Time.UnscaledTime);
    }

    /// <summary>Ends the chase; each kind turns its cone green at its own moment around <see cref="LetGoOfTarget"/>.</summary>
    public void StopChasing()
    {
        isChasing = false;
        Marker = Marker.Ended(World.Time.UnscaledTime);
        if (TurnsGreenFirst)
        {
            ChangeFieldOfVisionToGreen();
            LetGoOfTarget();
        }
        else
        {
            LetGoOfTarget();
            ChangeFieldOfVisionToGreen();
        }
    }

    /// <summary>The first step of every take-out: a chase under way ends, and nothing is chased from here on.</summary>
    protected void EndAnyChase()
    {
        if (isChasing)
        {
            StopChasing();
        }
        currentChaseTarget = null;
    }

    /// <summary>
    /// Frees the player's chase count and heads back: a patroller to the very point it was heading for when
    /// the chase began, a guard to its home place.
    /// </summary>
    private void LetGoOfTarget()
    {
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
        Relay.Punch();
        Invoke(nameof(MakePlayerTakeAHit), HitDelay);
        isPunching = true;
    }

    private void MakePlayerTakeAHit()
    {
        if (currentChaseTarget != null)
        {
            currentChaseTarget.GetComponent<PlayerController>()!.TakeAHit(Transform.Position);
            // The alert has done its work once the punch lands: the marker fades though the chase goes on.
            Marker = Marker.Ended(World.Time.UnscaledTime);
        }
    }

    /// <summary>True between the start of a punch and its hit.</summary>
    protected bool IsHitPending => IsInvoking(nameof(MakePlayerTakeAHit));

    public void ChangeFieldOfVisionToRed() => VisionColourObject.GetComponent<MeshRenderer>()!.Materials = redMaterials;

    /// <summary>
    /// Stops drawing the cone and its colour marker (the cone still sees): a finished level has no use for
    /// them on screen.
    /// </summary>
    public void HideFieldOfVision()
    {
        StopDrawing(VisionColourObject);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.CompareTag(FieldOfVisionTag))
            {
                StopDrawing(child);
            }
        }
    }

    private const string FieldOfVisionTag = "FieldOfVision";

    private static void StopDrawing(GameObject shown)
    {
        var renderer = shown.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Enabled = false;
        }
    }

    public void ChangeFieldOfVisionToGreen() => VisionColourObject.GetComponent<MeshRenderer>()!.Materials = greenMaterials;

    public bool GetIsChasing() => isChasing;
}
