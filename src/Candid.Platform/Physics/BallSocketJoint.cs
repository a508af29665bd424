using System.Numerics;
using Candid.Platform.Scenes;
using Jitter2.Dynamics.Constraints;

namespace Candid.Platform.Physics;

/// <summary>
/// Joins this object's rigid body to <see cref="connectedBody"/> (or to the world when none) at a point,
/// letting it turn freely within a cone: the angle between the two bodies' <see cref="axis"/> lines, as they
/// stood when the joint was made, stays within <see cref="coneAngle"/> degrees. Joined bodies do not collide
/// with each other. The joint is made at the first physics step where both bodies exist.
/// </summary>
public sealed class BallSocketJoint : Behaviour
{
    /// <summary>The body on the other side; null joins to the world.</summary>
    public Rigidbody? connectedBody;

    /// <summary>The joint's point in this object's space.</summary>
    public Vector3 anchor;

    /// <summary>The cone's axis in this object's space.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>The widest angle, in degrees, between the joined bodies' axes.</summary>
    public float coneAngle = 45f;

    [RuntimeState]
    internal BallSocket? socket;

    [RuntimeState]
    internal ConeLimit? cone;

    [RuntimeState]
    internal Rigidbody? jointBody;

    [RuntimeState]
    internal Rigidbody? jointOther;

    /// <summary>Set while the socket and cone hold; they may be kept, switched off, while a body is away.</summary>
    [RuntimeState]
    internal bool joined;

    /// <summary>Whether the joint is in the simulation now.</summary>
    public bool IsJoined => joined;

    protected internal override void OnEnabled() => World.GetSystem<PhysicsWorld>().AddJoint(this);

    protected internal override void OnDisabled() => World.GetSystem<PhysicsWorld>().RemoveJoint(this);

    protected internal override void OnDestroyed() => World.GetSystem<PhysicsWorld>().ForgetJoint(this);
}
