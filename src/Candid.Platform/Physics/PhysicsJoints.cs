using System.Numerics;
using Candid.Platform.Scenes;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Candid.Platform.Physics;

/// <summary>
/// The registered ball-and-socket joints: each becomes a socket and a cone limit in the simulation once both of
/// its bodies exist there, and is broken again when either body leaves. A joint broken because a body was
/// (or the joint itself) switched off keeps its socket and cone, switched off, while neither of their bodies is in
/// use: a figure hidden with its limbs and shown again joins them with the same ones, set up anew from where the
/// bodies stand.
/// </summary>
internal sealed class PhysicsJoints(JWorld simulation)
{
    private readonly List<BallSocketJoint> _joints = new();
    /// <summary>Joints switched off that still keep a socket and cone; room for a few figures hidden at once.</summary>
    private readonly List<BallSocketJoint> _off = new(16);

    public void Add(BallSocketJoint joint)
    {
        _off.Remove(joint);
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    /// <summary>Breaks a joint switched off; its socket and cone wait, off, for it to be switched on.</summary>
    public void Remove(BallSocketJoint joint)
    {
        Unjoin(joint);
        _joints.Remove(joint);
        if (joint.socket is not null && !_off.Contains(joint))
        {
            _off.Add(joint);
        }
    }

    /// <summary>Breaks a destroyed joint for good.</summary>
    public void Forget(BallSocketJoint joint)
    {
        Remove(joint);
        Discard(joint);
        _off.Remove(joint);
    }

    /// <summary>
    /// Joins every joint not yet joined whose bodies are now in the simulation. Kept constraints that reach a body in
    /// use while they cannot hold are let go: they would tie its island to one away, keeping it awake.
    /// </summary>
    public void JoinWaiting()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            if (!_joints[i].joined)
            {
                TryJoin(_joints[i]);
            }
        }
        for (int i = _off.Count - 1; i >= 0; i--)
        {
            var joint = _off[i];
            if (joint.socket is not { IsValid: true } || KeptTouchesBodyInUse(joint))
            {
                Discard(joint);
                _off.RemoveAt(i);
            }
        }
    }

    /// <summary>Breaks the joints that hold the body, which is leaving the simulation; their constraints are kept, off.</summary>
    public void BreakAll(Rigidbody rb)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (ReferenceEquals(joint.jointBody, rb) || ReferenceEquals(joint.jointOther, rb))
            {
                Unjoin(joint);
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
            if (KeptTouchesBodyInUse(joint))
            {
                Discard(joint);
            }
            return;
        }
        var anchor = joint.Transform.TransformPoint(joint.anchor);
        var axis = joint.Transform.TransformDirection(joint.axis);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        float angle = float.IsFinite(joint.coneAngle) ? Math.Clamp(joint.coneAngle, 0f, 180f) : 45f;
        if (!Holds(joint, first, second))
        {
            Discard(joint);
            joint.socket = simulation.CreateConstraint<BallSocket>(first, second);
            joint.cone = simulation.CreateConstraint<ConeLimit>(first, second);
        }
        var socket = joint.socket!;
        var cone = joint.cone!;
        socket.Initialize(anchor);
        socket.ResetWarmStart();
        socket.IsEnabled = true;
        cone.Initialize(axis, AngularLimit.FromDegree(0f, angle));
        cone.ResetWarmStart();
        cone.IsEnabled = true;
        joint.joined = true;
        joint.jointBody = own;
        joint.jointOther = other;
        if (other is not null)
        {
            own!.state!.Joined.Add(other);
            other.state!.Joined.Add(own);
        }
    }

    /// <summary>Whether the joint keeps a socket and cone, both still in the simulation, between exactly these bodies.</summary>
    private static bool Holds(BallSocketJoint joint, JRigidBody first, JRigidBody second) =>
        joint.socket is { IsValid: true } socket && joint.cone is { IsValid: true } cone
        && ReferenceEquals(socket.Body1, first) && ReferenceEquals(socket.Body2, second)
        && ReferenceEquals(cone.Body1, first) && ReferenceEquals(cone.Body2, second);

    private static bool KeptTouchesBodyInUse(BallSocketJoint joint) =>
        joint.socket is { IsValid: true } socket && (InUse(socket.Body1) || InUse(socket.Body2));

    private static bool InUse(JRigidBody body) => body.Tag is Rigidbody rb && ReferenceEquals(rb.state?.Handle, body);

    /// <summary>Switches the socket and cone off, keeping them for the same bodies' return.</summary>
    private static void Unjoin(BallSocketJoint joint)
    {
        if (!joint.joined)
        {
            return;
        }
        if (joint.socket is { IsValid: true } socket)
        {
            socket.IsEnabled = false;
        }
        if (joint.cone is { IsValid: true } cone)
        {
            cone.IsEnabled = false;
        }
        if (joint.jointBody?.state is { } a && joint.jointOther is { } other)
        {
            a.Joined.Remove(other);
        }
        if (joint.jointOther?.state is { } b && joint.jointBody is { } body)
        {
            b.Joined.Remove(body);
        }
        joint.joined = false;
        joint.jointBody = null;
        joint.jointOther = null;
    }

    /// <summary>Takes the joint's socket and cone out of the simulation.</summary>
    private void Discard(BallSocketJoint joint)
    {
        if (joint.socket is { } socket && socket.IsValid)
        {
            simulation.Remove(socket);
        }
        if (joint.cone is { } cone && cone.IsValid)
        {
            simulation.Remove(cone);
        }
        joint.socket = null;
        joint.cone = null;
    }
}
