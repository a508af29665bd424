using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Physics;

/// <summary>
/// A body the simulation moves (dynamic) or that follows its transform (kinematic). Its colliders are the
/// colliders on its object and below it, down to the next rigid body.
///
/// A kinematic body is moved to its transform's pose at the start of every physics step, with the velocity
/// that move needs, so dynamic bodies it meets are pushed plausibly. A dynamic body writes its pose back to its
/// transform after every step (also under a parent); moving a dynamic body's transform from outside teleports it.
/// Turning <see cref="IsKinematic"/> off hands the body to the simulation from its transform's current pose,
/// keeping its velocity. The public fields may be changed at any time; they take effect at the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;

    /// <summary>Rotation locks about the world axes; they hold while the body is dynamic.</summary>
    public bool freezeRotationX;
    public bool freezeRotationY;
    public bool freezeRotationZ;

    [RuntimeState]
    internal RigidbodyState? state;

    /// <summary>The state kept while the body is off, so that switching it on again makes nothing new.</summary>
    [RuntimeState]
    internal RigidbodyState? stowed;

    [RuntimeState]
    private Vector3 _velocity;

    [RuntimeState]
    private Vector3 _angularVelocity;

    /// <summary>World velocity in units per second. For a kinematic body, the velocity of its transform's motion.</summary>
    public Vector3 Velocity
    {
        get => state?.Handle is { } handle ? handle.Velocity : _velocity;
        set
        {
            _velocity = PoseMath.IsFinite(value) ? value : Vector3.Zero;
            if (state?.Handle is { } handle)
            {
                handle.Velocity = _velocity;
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => state?.Handle is { } handle ? handle.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = PoseMath.IsFinite(value) ? value : Vector3.Zero;
            if (state?.Handle is { } handle)
            {
                handle.AngularVelocity = _angularVelocity;
            }
        }
    }

    /// <summary>The kinematic flag; turning it off hands the body to the simulation at once, from its current pose.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            World.GetSystem<PhysicsWorld>().ApplyMotionType(this);
        }
    }

    /// <summary>All three rotation locks at once.</summary>
    public bool FreezeRotation
    {
        get => freezeRotationX && freezeRotationY && freezeRotationZ;
        set => freezeRotationX = freezeRotationY = freezeRotationZ = value;
    }

    protected internal override void OnEnabled() => World.GetSystem<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisabled() => World.GetSystem<PhysicsWorld>().RemoveBody(this);

    protected internal override void OnDestroyed() => World.GetSystem<PhysicsWorld>().ForgetBody(this);

    /// <summary>Keeps the velocities while the body is out of the simulation, so it resumes with them.</summary>
    internal void RememberVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;
}
