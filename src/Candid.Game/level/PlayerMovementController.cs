using Candid.Platform.Audio;
using System.Globalization;
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Level;

/// <summary>
/// Moves the player: the joystick becomes the root's velocity, or, once the selfie has begun, the player
/// walks on its own to the chosen selfie point. It also owns the hiding rule: a player who stands still
/// after having moved goes into the disguise until the stick moves again.
/// </summary>
public class PlayerMovementController : Behaviour
{
    /// <summary>Within this distance of the selfie point the walk ends.</summary>
    internal const float SelfiePointReach = 0.1f;

    private const string BodyguardTag = "Bodyguard";

    public Joystick joystick = null!;
    [SceneSet] private float speed = 3f;
    public PlayerAnimationController animationController = null!;
    public PlayerRotationController rotationController = null!;
    public PlayerController controller = null!;
    [RuntimeState] private Rigidbody m_rigidbody = null!;
    [RuntimeState] private float xMove;
    [RuntimeState] private float zMove;
    [RuntimeState] internal bool shouldMove = true;
    [RuntimeState] internal bool shouldMoveToSelfiePoint;
    [RuntimeState] internal Transform? selfiePoint;
    [RuntimeState] internal bool isInvisible;
    [RuntimeState] internal bool didMoveFirstTime;
    [RuntimeState] private FootstepCadence _steps;

    /// <summary>Kept for the bodyguard search of the gas spray, so the spray makes no list of its own.</summary>
    [RuntimeState] private readonly List<GameObject> _bodyguards = new();

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>The bodyguard search of the gas spray gets its room here, with the level's own bodyguards.</summary>
    protected override void OnFirstFrame()
    {
        m_rigidbody = GetComponent<Rigidbody>()!;
        World.FindGameObjectsWithTag(BodyguardTag, _bodyguards);
        _bodyguards.Clear();
    }

    /// <summary>The selfie walk takes precedence over the joystick; when neither is on, physics alone moves the body.</summary>
    protected override void OnPhysicsStep()
    {
        if (shouldMoveToSelfiePoint)
        {
            WalkToSelfiePoint();
        }
        else if (shouldMove)
        {
            FollowJoystick();
        }
        else
        {
            return;
        }
        if (_steps.Advance(Transform.Position))
        {
            World.Sound.PlayAt(SoundCue.Footstep, Transform.Position);
        }
    }

    private void WalkToSelfiePoint()
    {
        var point = selfiePoint!.Position;
        var direction = VectorMath.NormalizedOrZero(point - Transform.Position);
        m_rigidbody.Velocity = direction * speed;
        if (Vector3.Distance(Transform.Position, point) <= SelfiePointReach)
        {
            StartSelfieAnimation();
            StopMoving();
            shouldMoveToSelfiePoint = false;
        }
    }

    /// <summary>
    /// The stick maps straight onto the world axes (right is +x, up is +z). Its first deflection out of
    /// the disguise only brings the player out; the move starts one step later.
    /// </summary>
    private void FollowJoystick()
    {
        xMove = joystick.Horizontal;
        zMove = joystick.Vertical;
        if (xMove == 0f && zMove == 0f)
        {
            m_rigidbody.Velocity = Vector3.Zero;
            if (!isInvisible && !controller.GetIsBeingChased() && didMoveFirstTime && !controller.GetIsHoldingObject())
            {
                SwitchToBox();
            }
            return;
        }
        if (isInvisible)
        {
            SwitchBack();
            return;
        }
        m_rigidbody.Velocity = new Vector3(xMove * speed, 0f, zMove * speed);
        didMoveFirstTime = true;
    }

    /// <summary>Joystick control ends; only <see cref="ContinueMoving"/> gives it back.</summary>
    public void StopMoving()
    {
        shouldMove = false;
        m_rigidbody.Velocity = Vector3.Zero;
    }

    public void ContinueMoving() => shouldMove = true;

    public void MoveToSelfiePoint(Transform point)
    {
        selfiePoint = point;
        shouldMoveToSelfiePoint = true;
    }

    /// <summary>The model takes the point's facing and the pose of the point's side.</summary>
    public void StartSelfieAnimation()
    {
        rotationController.SetRotationForSelfie(selfiePoint!);
        animationController.TakeASelfie(selfiePoint!.GameObject.Tag);
    }

    public void SwitchToBox()
    {
        controller.BecomeInvisible();
        isInvisible = true;
    }

    public void SwitchBack()
    {
        controller.BecomeVisible();
        isInvisible = false;
    }

    public bool GetIsInvisible() => isInvisible;

    public void ResetDidMoveFirstTime() => didMoveFirstTime = false;

    /// <summary>Turns the model about the vertical axis toward the closest bodyguard, for the gas spray.</summary>
    public void LookAtBodyguard()
    {
        var bodyguard = FindClosestBodyguard();
        World.Log.Info(bodyguard.Name);
        var model = animationController.Transform;
        var target = bodyguard.Transform.Position;
        model.LookAt(new Vector3(target.X, model.Position.Y, target.Z), Vector3.UnitY);
    }

    /// <summary>Of two bodyguards at the same distance the earlier in hierarchy order wins; taken-out ones still count.</summary>
    private GameObject FindClosestBodyguard()
    {
        var bodyguards = _bodyguards;
        bodyguards.Clear();
        World.FindGameObjectsWithTag(BodyguardTag, bodyguards);
        var best = bodyguards[0];
        World.Log.Info(best.Name);
        var root = Transform.Position;
        float bestDistance = Vector3.Distance(root, best.Transform.Position);
        for (int i = 1; i < bodyguards.Count; i++)
        {
            var candidate = bodyguards[i];
            float distance = Vector3.Distance(root, candidate.Transform.Position);
            // The log keeps its lines as text, so this line is the one thing the spray makes.
            World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{bestDistance} {distance} {candidate.Name}"));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
            World.Log.Info(best.Name);
        }
        return best;
    }
}
