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

    /// <summary>
    /// A kinematic body last followed to a pose it already had: the transform version then (−1 when it moved)
    /// and where the simulation body stood, so that the next step can tell nothing has changed since.
    /// </summary>
    public int RestingVersion = -1;

    public Vector3 RestPosition;

    public Quaternion RestOrientation;

    /// <summary>
    /// The object's rigid frame (world position and rotation, no scale) and the matrix into it, as worked out at
    /// transform version <see cref="FrameVersion"/>: shared by all the colliders placed on the body in a step.
    /// </summary>
    public int FrameVersion = -1;

    public Vector3 FramePosition;

    public Quaternion FrameRotation;

    public Matrix4x4 ToFrame;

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
        FrameVersion = -1;
        RestingVersion = -1;
    }

    /// <summary>Brings the rigid frame up to date with the body's transform.</summary>
    public void RefreshFrame(Scenes.Transform t)
    {
        if (FrameVersion == t.Version)
        {
            return;
        }
        FrameVersion = t.Version;
        FramePosition = t.Position;
        FrameRotation = t.Rotation;
        ToFrame = PoseMath.IntoFrame(FramePosition, FrameRotation);
    }
}
