using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Candid.Platform.Physics;

/// <summary>
/// What the physics world keeps about one registered rigid body. A body switched off keeps its state aside, with
/// its simulation body parked, so that switching it on again makes nothing new.
/// </summary>
internal sealed class RigidbodyState
{
    public RigidbodyState(int id) => Id = id;

    public int Id { get; private set; }

    public JRigidBody? Handle;

    /// <summary>The simulation body kept while the body is off: no shapes, no velocity, never asleep.</summary>
    public JRigidBody? Parked;

    /// <summary>How long the parked body rested before sleeping when it was in use.</summary>
    public TimeSpan AwakeDeactivation;

    /// <summary>The colliders whose shapes this body carries, in registration order.</summary>
    public readonly List<Collider> Colliders = new();

    /// <summary>Bodies joined to this one; they do not collide with it.</summary>
    public readonly List<Rigidbody> Joined = new();

    /// <summary>Centre of mass in the object's rigid frame: the simulation's body sits there.</summary>
    public Vector3 CenterOfMass;

    public bool MassDirty = true;

    public float AppliedMass;

    public bool Kinematic;

    /// <summary>A solid collider under this kinematic body moved on it since the last step.</summary>
    public bool LimbsMoved;

    /// <summary>The velocity going into the last step: what a collision that began in it met.</summary>
    public Vector3 VelocityBeforeStep;

    /// <summary>The transform version right after the last write-back; anything else means it was moved.</summary>
    public int WrittenVersion = -1;

    /// <summary>Depth in the hierarchy, so parents write back before their children.</summary>
    public int Depth;

    /// <summary>Registers the state again under a new number, as it stands for a body just switched on; the parked body is kept.</summary>
    public void Renew(int id)
    {
        Id = id;
        Handle = null;
        Colliders.Clear();
        Joined.Clear();
        CenterOfMass = default;
        MassDirty = true;
        AppliedMass = 0f;
        Kinematic = false;
        LimbsMoved = false;
        VelocityBeforeStep = default;
        WrittenVersion = -1;
        Depth = 0;
    }
}
