using System.Numerics;
using Candid.Platform.Physics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Candid.Bench.Physics;

/// <summary>
/// The bodies of a level copied into a Jitter2 world of their own, driven the way one would by hand: a kinematic
/// body gets the velocities that carry it to its recorded pose, a limb whose place on its body changed gets that
/// place and keeps its body awake, and the world steps. Joints are copied as the same socket and cone limits. No triggers are worked out and no contacts are handed on.
/// </summary>
internal sealed class BareLevelPhysics : IDisposable
{
    private readonly JWorld _world = new();
    private readonly LimbPoses _poses;
    private readonly JRigidBody[] _kinematic;
    private readonly Vector3[] _centers;
    private readonly BareShape[] _limbs;
    private readonly Vector3[] _offsets;
    private readonly int[] _limbBody;
    private readonly Dictionary<JRigidBody, JRigidBody> _copies = new();
    private int _lastFrame = -1;

    public BareLevelPhysics(PhysicsWorld ours, LimbPoses poses)
    {
        _poses = poses;
        var source = ours.Simulation;
        _world.Gravity = source.Gravity;
        _world.SolveMode = SolveMode.Deterministic;
        _world.SubstepCount = source.SubstepCount;
        _world.SolverIterations = source.SolverIterations;
        _world.AllowDeactivation = source.AllowDeactivation;
        _world.BroadPhaseFilter = new BareFilter(ours.World.Layers);
        _kinematic = new JRigidBody[poses.Bodies.Count];
        _centers = new Vector3[poses.Bodies.Count];
        _limbs = new BareShape[poses.Limbs.Count];
        _offsets = new Vector3[poses.Limbs.Count];
        _limbBody = new int[poses.Limbs.Count];
        foreach (var body in source.RigidBodies)
        {
            if (!ReferenceEquals(body, source.NullBody) && InUse(body))
            {
                Copy(body);
                Count++;
            }
        }
        CopyJoints(ours);
    }

    /// <summary>Whether the body is one a body or collider of the level uses now, not one kept aside while it is off.</summary>
    private static bool InUse(JRigidBody body) => body.Tag switch
    {
        Rigidbody rb => ReferenceEquals(rb.state?.Handle, body),
        Collider c => ReferenceEquals(c.state?.StaticBody, body),
        _ => true,
    };

    /// <summary>Joints copied.</summary>
    public int Joints { get; private set; }

    /// <summary>Bodies copied.</summary>
    public int Count { get; private set; }

    public JWorld Simulation => _world;

    private void Copy(JRigidBody from)
    {
        var to = _world.CreateRigidBody();
        _copies[from] = to;
        to.MotionType = from.MotionType;
        to.Position = from.Position;
        to.Orientation = from.Orientation;
        to.Damping = from.Damping;
        to.AffectedByGravity = from.AffectedByGravity;
        to.AllowedMotion = from.AllowedMotion;
        foreach (var shape in from.Shapes)
        {
            var placed = (ColliderShape)shape;
            var copy = new BareShape(placed.Owner.CreateShape(out _)!, placed.Translation, placed.Transformation, placed.Owner.isTrigger, placed.Owner.GameObject.Layer);
            to.AddShape(copy, MassInertiaUpdateMode.Preserve);
            NoteLimb(placed.Owner, copy);
        }
        if (from.MotionType == MotionType.Dynamic)
        {
            to.SetMassInertia(from.InverseInertia, 1f / from.Mass, setAsInverse: true);
        }
        if (from.MotionType != MotionType.Static)
        {
            to.Velocity = from.Velocity;
            to.AngularVelocity = from.AngularVelocity;
        }
        if (from.Tag is Rigidbody rb)
        {
            int k = IndexOf(_poses.Bodies, rb);
            if (k >= 0)
            {
                _kinematic[k] = to;
                _centers[k] = rb.state!.CenterOfMass;
            }
        }
        to.SetActivationState(from.IsActive);
    }

    /// <summary>The joints between the copied bodies, as sockets with cone limits where they stand now.</summary>
    private void CopyJoints(PhysicsWorld ours)
    {
        var joints = new List<BallSocketJoint>();
        ours.World.FindComponents(joints);
        foreach (var joint in joints)
        {
            if (!joint.IsJoined || joint.socket is not { } socket || joint.cone is not { } cone)
            {
                continue;
            }
            var first = _copies[socket.Body1];
            var second = ReferenceEquals(socket.Body2, ours.Simulation.NullBody) ? _world.NullBody : _copies[socket.Body2];
            _world.CreateConstraint<BallSocket>(first, second).Initialize(socket.Anchor1);
            _world.CreateConstraint<ConeLimit>(first, second).Initialize(cone.AxisBody1, cone.Limit);
            Joints++;
        }
    }

    private void NoteLimb(Collider owner, BareShape copy)
    {
        int limb = IndexOf(_poses.Limbs, owner);
        if (limb < 0)
        {
            return;
        }
        _limbs[limb] = copy;
        _offsets[limb] = owner.state!.Offset;
        _limbBody[limb] = IndexOf(_poses.Bodies, owner.state.Body!);
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Moves the kinematic bodies and limbs toward the frame, then steps.</summary>
    public void Step(int frame, float dt)
    {
        for (int k = 0; k < _kinematic.Length; k++)
        {
            Drive(_kinematic[k], _poses.BodyPose(frame, k), _centers[k], dt);
        }
        if (frame != _lastFrame)
        {
            PlaceLimbs(frame);
            _lastFrame = frame;
        }
        _world.Step(dt, false);
    }

    private static void Drive(JRigidBody body, (Vector3 Position, Quaternion Rotation) pose, Vector3 center, float dt)
    {
        var target = pose.Position + Vector3.Transform(center, pose.Rotation);
        body.Velocity = (target - (Vector3)body.Position) / dt;
        Quaternion now = body.Orientation;
        body.AngularVelocity = now == pose.Rotation ? JVector.Zero : PoseMath.AngularVelocity(now, pose.Rotation, dt);
    }

    private void PlaceLimbs(int frame)
    {
        for (int i = 0; i < _limbs.Length; i++)
        {
            var shape = _limbs[i];
            if (shape is null)
            {
                continue;
            }
            ref readonly var placement = ref _poses.Placement(frame, i);
            shape.Transformation = PoseMath.Linear(placement);
            shape.Translation = Vector3.Transform(_offsets[i], placement) - _centers[_limbBody[i]];
            // A sleeping body's moved limb would push nothing: wake it, and refit the limb's box now.
            if (!shape.RigidBody.IsActive)
            {
                _world.DynamicTree.Update(shape);
            }
            shape.RigidBody.SetActivationState(true);
        }
    }

    public void Dispose() => _world.Dispose();
}
