using System.Numerics;
using Candid.Platform.Scenes;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Candid.Platform.Physics;

/// <summary>
/// The registered ball-and-socket joints: each becomes a socket and a cone limit in the simulation once both of
/// its bodies exist there, and is broken again when either body leaves.
/// </summary>
internal sealed class PhysicsJoints(JWorld simulation)
{
    private readonly List<BallSocketJoint> _joints = new();

    public void Add(BallSocketJoint joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    public void Remove(BallSocketJoint joint)
    {
        Break(joint);
        _joints.Remove(joint);
    }

    /// <summary>Joins every joint not yet joined whose bodies are now in the simulation.</summary>
    public void JoinWaiting()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            if (!_joints[i].IsJoined)
            {
                TryJoin(_joints[i]);
            }
        }
    }

    /// <summary>Breaks the joints that hold the body, which is leaving the simulation.</summary>
    public void BreakAll(Rigidbody rb)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (ReferenceEquals(joint.jointBody, rb) || ReferenceEquals(joint.jointOther, rb))
            {
                Break(joint);
            }
        }
    }

    private void TryJoin(BallSocketJoint joint)
    {
        var own = joint.GameObject.GetComponent<Rigidbody>();
        var other = EngineObject.Exists(joint.connectedBody) ? joint.connectedBody : null;
        var first = own?.state?.Handle;
        var second = other is null ? simulation.NullBody : other.state?.Handle;
        if (first is null || second is null || ReferenceEquals(first, second))
        {
            return;
        }
        var anchor = joint.Transform.TransformPoint(joint.anchor);
        var axis = joint.Transform.TransformDirection(joint.axis);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        float angle = float.IsFinite(joint.coneAngle) ? Math.Clamp(joint.coneAngle, 0f, 180f) : 45f;
        var socket = simulation.CreateConstraint<BallSocket>(first, second);
        socket.Initialize(anchor);
        var cone = simulation.CreateConstraint<ConeLimit>(first, second);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, angle));
        joint.socket = socket;
        joint.cone = cone;
        joint.jointBody = own;
        joint.jointOther = other;
        if (other is not null)
        {
            own!.state!.Joined.Add(other);
            other.state!.Joined.Add(own);
        }
    }

    private void Break(BallSocketJoint joint)
    {
        if (joint.socket is { } socket && socket.IsValid)
        {
            simulation.Remove(socket);
        }
        if (joint.cone is { } cone && cone.IsValid)
        {
            simulation.Remove(cone);
        }
        if (joint.jointBody?.state is { } a && joint.jointOther is { } other)
        {
            a.Joined.Remove(other);
        }
        if (joint.jointOther?.state is { } b && joint.jointBody is { } body)
        {
            b.Joined.Remove(body);
        }
        joint.socket = null;
        joint.cone = null;
        joint.jointBody = null;
        joint.jointOther = null;
    }
}
