using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Candid.Platform.Physics;

/// <summary>
/// The world's physics: bodies, colliders, joints, contacts and queries. Reached with World.GetSystem.
///
/// Each physics step, after every component's physics-step hook:
///   1. kinematic bodies take their transforms' poses (with the velocity that move needs), dynamic bodies whose
///      transforms were moved from outside jump there, changed collider settings rebuild their shapes;
///   2. the simulation steps (gravity −9.81 on y, single-threaded, deterministic);
///   3. dynamic bodies write their poses back, parents before children;
///   4. contacts are delivered, in this fixed order:
///      a. trigger exits: first those of colliders that were disabled, deactivated or destroyed since the last
///         delivery, then those of pairs that stopped touching, in pair order;
///      b. for every touching trigger pair, in pair order, its enter (first step) or its stay (every later step);
///      c. exits of colliders that the hooks of (b) disabled or destroyed;
///      d. collision enters of solid contacts that began in this step, in pair order.
///   Pair order sorts by the registration numbers of the pair's two colliders (a collider is numbered when it is
///   enabled; the lower number is side A). Each contact goes to side A, then side B; for each side, first to every
///   component on the collider's object, in component order, then to every component on the object of the
///   collider's rigid body when that is another object. Each side is told the other side's collider.
///
/// A trigger pair touches when the shapes overlap, at least one is a trigger, at least one has a rigid body,
/// they belong to different rigid bodies and the layer matrix (<see cref="World.Layers"/>) lets them meet.
/// Triggers never push. Solid contacts follow Jitter2's: at least one side dynamic, layers permitting, never
/// between bodies joined by a <see cref="BallSocketJoint"/>.
///
/// Queries see the poses of the last physics step, plus colliders and bodies enabled since.
/// </summary>
public sealed class PhysicsWorld : WorldSystem, IDisposable
{
    /// <summary>Layers that collide with everything unless the matrix says otherwise.</summary>
    public const int AllLayers = ~0;

    /// <summary>A kinematic body that moves farther in one step is placed there rather than swept (a warp).</summary>
    public const float TeleportDistance = 5f;

    /// <summary>Share of angular velocity lost per step; a little, so that ragdolls come to rest.</summary>
    private const float AngularDamping = 0.02f;

    private readonly JWorld _simulation = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _writeOrder = new();
    private readonly List<BallSocketJoint> _joints = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly TriggerContacts _triggers = new();
    private readonly SolidContacts _solids = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _overlaps = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly SphereShape _probeSphere = new(1f);
    private readonly BoxShape _probeBox = new(1f);
    private ContactDelivery _delivery = null!;
    private int _rayMask;
    private bool _rayHitsTriggers;
    private int _nextId = 1;
    private bool _attachmentsDirty;
    private bool _orderDirty;

    public PhysicsWorld()
    {
        _simulation.Gravity = new JVector(0f, -9.81f, 0f);
        _simulation.SolveMode = SolveMode.Deterministic;
        _rayFilter = AcceptsRay;
    }

    public Vector3 Gravity
    {
        get => _simulation.Gravity;
        set => _simulation.Gravity = value;
    }

    /// <summary>Colliders now taking part, bodies now simulated, trigger pairs now touching.</summary>
    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    public int TriggerContactCount => _triggers.Count;

    /// <summary>The simulation underneath, for measurements.</summary>
    internal JWorld Simulation => _simulation;

    protected internal override void OnAttached()
    {
        _simulation.BroadPhaseFilter = new ContactFilter(World.Layers);
        _delivery = new ContactDelivery(World);
    }

    /// <summary>Sets whether two named layers collide, as a scene's collision matrix does.</summary>
    public void SetLayerCollision(string layerA, string layerB, bool collide)
    {
        World.Layers.SetCollides(LayerIndex(layerA), LayerIndex(layerB), collide);
    }

    private int LayerIndex(string name)
    {
        int index = World.Layers.IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"There is no layer named '{name}'; define it before setting its collisions.", nameof(name));
        }
        return index;
    }

    /// <summary>Whether two colliders are in trigger contact after the last physics step.</summary>
    public bool AreTouching(Collider a, Collider b) => _triggers.Touching(a, b);

    // ----- the step -----

    protected internal override void PhysicsStep(float deltaTime)
    {
        Prepare(deltaTime, stepping: true);
        _simulation.Step(deltaTime, false);
        WriteBack();
        _triggers.Evaluate(_colliders, World.Layers);
        _solids.Evaluate(_simulation, _byShape);
        _triggers.Deliver(_delivery);
        _solids.Deliver(_delivery);
    }

    private void Prepare(float dt, bool stepping)
    {
        if (_orderDirty)
        {
            RebuildWriteOrder();
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            SyncBody(_bodies[i], dt, stepping);
        }
        if (_attachmentsDirty)
        {
            ResolveAttachments();
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            SyncCollider(_colliders[i]);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.state!.MassDirty || rb.mass != rb.state.AppliedMass)
            {
                ApplyMass(rb);
            }
        }
        for (int i = 0; i < _joints.Count; i++)
        {
            if (!_joints[i].IsJoined)
            {
                TryJoin(_joints[i]);
            }
        }
    }

    /// <summary>Makes what was enabled since the last step exist before a query looks.</summary>
    private void EnsureReady()
    {
        if (_attachmentsDirty)
        {
            Prepare(GameTime.FixedStep, stepping: false);
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            var rb = _writeOrder[i];
            var st = rb.state!;
            var handle = st.Handle;
            if (handle is null || st.Kinematic || !handle.IsActive)
            {
                continue;
            }
            Quaternion rotation = handle.Orientation;
            Vector3 position = (Vector3)handle.Position - Vector3.Transform(st.CenterOfMass, rotation);
            rb.Transform.SetPositionAndRotation(position, rotation);
            // Parents come first, so this version already includes any move of the parent.
            st.WrittenVersion = rb.Transform.Version;
        }
    }

    private void RebuildWriteOrder()
    {
        _orderDirty = false;
        _writeOrder.Clear();
        foreach (var rb in _bodies)
        {
            int depth = 0;
            for (var t = rb.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }
            rb.state!.Depth = depth;
            int at = _writeOrder.Count;
            while (at > 0 && _writeOrder[at - 1].state!.Depth > depth)
            {
                at--;
            }
            _writeOrder.Insert(at, rb);
        }
    }

    // ----- bodies -----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.state is not null)
        {
            return;
        }
        rb.state = new RigidbodyState(_nextId++);
        _bodies.Add(rb);
        _attachmentsDirty = true;
        _orderDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var st = rb.state;
        if (st is null)
        {
            return;
        }
        for (int i = st.Colliders.Count - 1; i >= 0; i--)
        {
            DetachShape(st.Colliders[i]);
        }
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (ReferenceEquals(joint.jointBody, rb) || ReferenceEquals(joint.jointOther, rb))
            {
                BreakJoint(joint);
            }
        }
        if (st.Handle is { } handle)
        {
            rb.RememberVelocities(handle.Velocity, handle.AngularVelocity);
            _simulation.Remove(handle);
        }
        _bodies.Remove(rb);
        rb.state = null;
        _attachmentsDirty = true;
        _orderDirty = true;
    }

    private void SyncBody(Rigidbody rb, float dt, bool stepping)
    {
        var st = rb.state!;
        var t = rb.Transform;
        if (st.Handle is null)
        {
            CreateHandle(rb, st);
        }
        else if (rb.isKinematic != st.Kinematic)
        {
            ApplyMotionType(rb);
        }
        var handle = st.Handle!;
        if (handle.AffectedByGravity != rb.useGravity)
        {
            handle.AffectedByGravity = rb.useGravity;
        }
        var allowed = AllowedMotion(rb, st);
        if (handle.AllowedMotion != allowed)
        {
            handle.AllowedMotion = allowed;
        }
        if (st.Kinematic)
        {
            if (stepping)
            {
                Follow(rb, st, handle, dt);
            }
        }
        else if (t.Version != st.WrittenVersion)
        {
            Teleport(rb, st, handle);
        }
        st.VelocityBeforeStep = handle.Velocity;
    }

    private void CreateHandle(Rigidbody rb, RigidbodyState st)
    {
        var handle = _simulation.CreateRigidBody();
        handle.Tag = rb;
        st.Handle = handle;
        st.Kinematic = rb.isKinematic;
        handle.MotionType = st.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        handle.AffectedByGravity = rb.useGravity;
        // No drag on straight motion, so a thrown or falling body keeps what gravity gives it.
        handle.Damping = (0f, AngularDamping);
        Teleport(rb, st, handle);
        handle.Velocity = rb.StoredVelocity;
        handle.AngularVelocity = rb.StoredAngularVelocity;
        st.MassDirty = true;
    }

    /// <summary>Switches between kinematic and dynamic at once; a body handed to the simulation starts where its transform is.</summary>
    internal void ApplyMotionType(Rigidbody rb)
    {
        var st = rb.state;
        if (st?.Handle is not { } handle || st.Kinematic == rb.isKinematic)
        {
            return;
        }
        st.Kinematic = rb.isKinematic;
        if (st.Kinematic)
        {
            handle.MotionType = MotionType.Kinematic;
            handle.AllowedMotion = MotionAxes.All;
            return;
        }
        Teleport(rb, st, handle);
        handle.MotionType = MotionType.Dynamic;
        handle.AllowedMotion = AllowedMotion(rb, st);
    }

    private static MotionAxes AllowedMotion(Rigidbody rb, RigidbodyState st)
    {
        if (st.Kinematic)
        {
            return MotionAxes.All;
        }
        var allowed = MotionAxes.All;
        if (rb.freezeRotationX) allowed &= ~MotionAxes.AngularX;
        if (rb.freezeRotationY) allowed &= ~MotionAxes.AngularY;
        if (rb.freezeRotationZ) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    /// <summary>A transform's world pose; a root's is its local one, read without building its world matrix.</summary>
    private static void WorldPose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        if (t.Parent is null)
        {
            position = t.LocalPosition;
            rotation = t.LocalRotation;
            return;
        }
        position = t.Position;
        rotation = t.Rotation;
    }

    private static void Teleport(Rigidbody rb, RigidbodyState st, JRigidBody handle)
    {
        var t = rb.Transform;
        var rotation = t.Rotation;
        handle.Position = t.Position + Vector3.Transform(st.CenterOfMass, rotation);
        handle.Orientation = rotation;
        st.WrittenVersion = t.Version;
    }

    /// <summary>Gives a kinematic body the velocities that carry it to its transform's pose within this step.</summary>
    private static void Follow(Rigidbody rb, RigidbodyState st, JRigidBody handle, float dt)
    {
        WorldPose(rb.Transform, out var position, out var rotation);
        var target = position + Vector3.Transform(st.CenterOfMass, rotation);
        Vector3 current = handle.Position;
        if (Vector3.DistanceSquared(target, current) > TeleportDistance * TeleportDistance)
        {
            Teleport(rb, st, handle);
            handle.Velocity = JVector.Zero;
            handle.AngularVelocity = JVector.Zero;
            return;
        }
        Vector3 velocity = (target - current) / dt;
        Quaternion orientation = handle.Orientation;
        Vector3 angular = orientation == rotation ? Vector3.Zero : PoseMath.AngularVelocity(orientation, rotation, dt);
        Vector3 oldVelocity = handle.Velocity;
        Vector3 oldAngular = handle.AngularVelocity;
        if (velocity != oldVelocity)
        {
            handle.Velocity = velocity;
        }
        if (angular != oldAngular)
        {
            handle.AngularVelocity = angular;
        }
    }

    /// <summary>Puts the body at its solid shapes' centre of mass and gives it the mass asked for.</summary>
    private void ApplyMass(Rigidbody rb)
    {
        var st = rb.state!;
        var handle = st.Handle!;
        st.MassDirty = false;
        st.AppliedMass = rb.mass;
        float mass = rb.mass;
        if (!(mass > 0f) || !float.IsFinite(mass))
        {
            World.Log.Error($"{rb.GameObject.Path} (Rigidbody): mass {mass} is not a positive number; the body weighs 1 until it is.");
            mass = 1f;
        }
        var center = CenterOfSolids(st);
        if (center != st.CenterOfMass)
        {
            MoveCenterOfMass(st, handle, center);
        }
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var c in st.Colliders)
        {
            if (c.isTrigger || c.state?.Shape is not { } shape)
            {
                continue;
            }
            shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
            inertia += shapeInertia;
            shapeMass += m;
        }
        // A body of triggers only (or none) turns like a ball of its mass.
        inertia = shapeMass > 1e-12f ? inertia * (mass / shapeMass) : JSymmetricMatrix.Identity * (0.1f * mass);
        try
        {
            handle.SetMassInertia(inertia, mass);
        }
        catch (ArgumentException)
        {
            handle.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * mass), mass);
        }
    }

    private static Vector3 CenterOfSolids(RigidbodyState st)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var c in st.Colliders)
        {
            if (c.isTrigger || c.state?.Shape is not { } shape)
            {
                continue;
            }
            shape.CalculateMassInertia(out _, out var com, out var m);
            sum += ((Vector3)com + st.CenterOfMass) * m;
            total += m;
        }
        return total > 1e-12f ? sum / total : Vector3.Zero;
    }

    private void MoveCenterOfMass(RigidbodyState st, JRigidBody handle, Vector3 center)
    {
        Quaternion orientation = handle.Orientation;
        Vector3 position = handle.Position;
        handle.Position = position + Vector3.Transform(center - st.CenterOfMass, orientation);
        st.CenterOfMass = center;
        foreach (var c in st.Colliders)
        {
            if (c.state?.Shape is { } shape)
            {
                shape.Translation = ShapeTranslation(c.state, center);
                _simulation.DynamicTree.Update(shape);
            }
        }
    }

    // ----- colliders -----

    internal void AddCollider(Collider c)
    {
        if (c.state is not null)
        {
            return;
        }
        c.state = new ColliderState(_nextId++);
        _colliders.Add(c);
        _attachmentsDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.state is null)
        {
            return;
        }
        _triggers.End(c);
        DetachShape(c);
        _colliders.Remove(c);
        c.state = null;
    }

    private void ResolveAttachments()
    {
        _attachmentsDirty = false;
        foreach (var c in _colliders)
        {
            var body = FindBody(c);
            if (!ReferenceEquals(body, c.state!.Body))
            {
                DetachShape(c);
                c.state.Body = body;
            }
        }
    }

    /// <summary>The nearest rigid body on the collider's object or above it, as long as it is in the world.</summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null)
            {
                return rb.state?.Handle is not null ? rb : null;
            }
        }
        return null;
    }

    private void SyncCollider(Collider c)
    {
        var st = c.state!;
        bool changed = c.SettingsChanged();
        if (st.Shape is null || changed)
        {
            if (changed || !st.Invalid)
            {
                Build(c, st);
            }
            return;
        }
        int version = c.Transform.Version;
        if (version != st.TransformVersion)
        {
            Place(c, st);
        }
        if (c.isTrigger != st.WasTrigger || c.GameObject.Layer != st.Layer)
        {
            // Contacts made under the old flags must not go on pushing.
            st.WasTrigger = c.isTrigger;
            st.Layer = c.GameObject.Layer;
            _triggers.ShapesChanged();
            st.Shape.RigidBody.ClearContactCache();
            if (st.Body?.state is { } bodyState)
            {
                bodyState.MassDirty = true;
            }
        }
    }

    private void Build(Collider c, ColliderState st)
    {
        var body = st.Body;
        DetachShape(c);
        st.Body = body;
        c.RememberSettings();
        var baseShape = c.CreateShape(out var offset);
        st.Invalid = baseShape is null;
        if (baseShape is null)
        {
            return;
        }
        st.Offset = offset;
        Frame(c, st, out var framePosition, out var frameRotation);
        st.Placement = PoseMath.RelativeTo(c.Transform.LocalToWorldMatrix, framePosition, frameRotation);
        st.TransformVersion = c.Transform.Version;
        NoteBodyFrame(c, st);
        st.WasTrigger = c.isTrigger;
        st.Layer = c.GameObject.Layer;
        var center = body?.state?.CenterOfMass ?? Vector3.Zero;
        var shape = new ColliderShape(c, baseShape, ShapeTranslation(st, center), PoseMath.Linear(st.Placement));
        st.Shape = shape;
        _byShape[shape.ShapeId] = c;
        _triggers.ShapesChanged();
        if (body?.state is { } bodyState)
        {
            bodyState.Handle!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            bodyState.Colliders.Add(c);
            bodyState.MassDirty = true;
            return;
        }
        var holder = _simulation.CreateRigidBody();
        holder.MotionType = MotionType.Static;
        holder.Tag = c;
        holder.Position = framePosition;
        holder.Orientation = frameRotation;
        holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
        st.StaticBody = holder;
    }

    private void DetachShape(Collider c)
    {
        var st = c.state;
        if (st is null)
        {
            return;
        }
        if (st.Shape is { } shape)
        {
            _triggers.ShapesChanged();
            _byShape.Remove(shape.ShapeId);
            if (st.StaticBody is not null)
            {
                _simulation.Remove(st.StaticBody);
            }
            else if (st.Body?.state is { } bodyState)
            {
                bodyState.Handle?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                bodyState.MassDirty = true;
            }
        }
        st.Body?.state?.Colliders.Remove(c);
        st.Shape = null;
        st.StaticBody = null;
        st.Body = null;
    }

    /// <summary>The rigid frame a collider's shape is placed in: its body's object, or its own for a static one.</summary>
    private static void Frame(Collider c, ColliderState st, out Vector3 position, out Quaternion rotation)
    {
        var t = st.Body?.Transform ?? c.Transform;
        position = t.Position;
        rotation = t.Rotation;
    }

    private static JVector ShapeTranslation(ColliderState st, Vector3 centerOfMass) =>
        Vector3.Transform(st.Offset, st.Placement) - centerOfMass;

    /// <summary>Follows a moved collider: a static one moves its holder, an attached one its place on the body.</summary>
    private void Place(Collider c, ColliderState st)
    {
        st.TransformVersion = c.Transform.Version;
        if (KeepsPlacement(c, st))
        {
            return;
        }
        NoteBodyFrame(c, st);
        Frame(c, st, out var framePosition, out var frameRotation);
        if (st.StaticBody is { } holder)
        {
            if ((Vector3)holder.Position != framePosition)
            {
                holder.Position = framePosition;
                _triggers.ShapesChanged();
            }
            if ((Quaternion)holder.Orientation != frameRotation)
            {
                holder.Orientation = frameRotation;
                _triggers.ShapesChanged();
            }
        }
        var placement = Placement(c, st, framePosition, frameRotation);
        if (!PoseMath.Differs(placement, st.Placement))
        {
            return;
        }
        st.Placement = placement;
        var shape = st.Shape!;
        var bodyState = st.Body?.state;
        shape.SetTransformation(PoseMath.Linear(placement));
        shape.Translation = ShapeTranslation(st, bodyState?.CenterOfMass ?? Vector3.Zero);
        _simulation.DynamicTree.Update(shape);
        if (bodyState is null)
        {
            _triggers.ShapesChanged();
        }
        if (bodyState is not null && !c.isTrigger)
        {
            bodyState.MassDirty = true;
        }
    }

    /// <summary>
    /// Whether only the body (or something above it) moved, so the collider keeps its place on the body. A move
    /// of the body raises its version and every version below by one, so the gap between the collider's version
    /// and the body's changes only when something between them moved. The body's scale enters the placement
    /// too; above an evenly scaled parent nothing else does.
    /// </summary>
    private static bool KeepsPlacement(Collider c, ColliderState st)
    {
        if (st.Body is not { } body || !st.EvenAboveBody)
        {
            return false;
        }
        var bt = body.Transform;
        return c.Transform.Version - bt.Version == st.VersionGap && bt.LossyScale == st.BodyScale;
    }

    private static void NoteBodyFrame(Collider c, ColliderState st)
    {
        if (st.Body is not { } body)
        {
            return;
        }
        var bt = body.Transform;
        st.VersionGap = c.Transform.Version - bt.Version;
        st.BodyScale = bt.LossyScale;
        var above = bt.Parent?.LossyScale ?? Vector3.One;
        st.EvenAboveBody = above.X == above.Y && above.Y == above.Z;
    }

    /// <summary>
    /// A collider on its body's own object sits at the body's origin, only scaled: no need to go through the
    /// world matrices, which a moving body recomputes every step.
    /// </summary>
    private static Matrix4x4 Placement(Collider c, ColliderState st, Vector3 framePosition, Quaternion frameRotation)
    {
        var t = c.Transform;
        if (st.Body is { } body && ReferenceEquals(body.Transform, t) && (t.Parent is null || t.Parent.LossyScale == Vector3.One))
        {
            return Matrix4x4.CreateScale(t.LossyScale);
        }
        return PoseMath.RelativeTo(t.LocalToWorldMatrix, framePosition, frameRotation);
    }

    // ----- joints -----

    internal void AddJoint(BallSocketJoint joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    internal void RemoveJoint(BallSocketJoint joint)
    {
        BreakJoint(joint);
        _joints.Remove(joint);
    }

    private void TryJoin(BallSocketJoint joint)
    {
        var own = joint.GameObject.GetComponent<Rigidbody>();
        var other = EngineObject.Exists(joint.connectedBody) ? joint.connectedBody : null;
        var first = own?.state?.Handle;
        var second = other is null ? _simulation.NullBody : other.state?.Handle;
        if (first is null || second is null || ReferenceEquals(first, second))
        {
            return;
        }
        var anchor = joint.Transform.TransformPoint(joint.anchor);
        var axis = joint.Transform.TransformDirection(joint.axis);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        float angle = float.IsFinite(joint.coneAngle) ? Math.Clamp(joint.coneAngle, 0f, 180f) : 45f;
        var socket = _simulation.CreateConstraint<BallSocket>(first, second);
        socket.Initialize(anchor);
        var cone = _simulation.CreateConstraint<ConeLimit>(first, second);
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

    private void BreakJoint(BallSocketJoint joint)
    {
        if (joint.socket is { } socket && socket.IsValid)
        {
            _simulation.Remove(socket);
        }
        if (joint.cone is { } cone && cone.IsValid)
        {
            _simulation.Remove(cone);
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

    // ----- queries -----

    /// <summary>
    /// The nearest collider along the ray within maxDistance whose object's layer is in layerMask.
    /// Triggers are hit only when asked for. The direction need not have length 1.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !PoseMath.IsFinite(origin) || !PoseMath.IsFinite(direction) || !(maxDistance >= 0f))
        {
            return false;
        }
        EnsureReady();
        var unit = direction / length;
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        if (!_simulation.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }
        Vector3 n = normal;
        hit = new RaycastHit(shape.Owner, origin + unit * lambda, n.LengthSquared() > 0f ? Vector3.Normalize(n) : n, lambda);
        return true;
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape
        && (_rayMask & (1 << (shape.Owner.GameObject.Layer & 31))) != 0
        && (_rayHitsTriggers || !shape.Owner.isTrigger);

    /// <summary>Appends the colliders overlapping the sphere, in registration order; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        if (!PoseMath.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            return 0;
        }
        _probeSphere.Radius = Collider.Extent(radius);
        var r = new Vector3(_probeSphere.Radius);
        return Overlap(_probeSphere, center, Quaternion.Identity, center - r, center + r, layerMask, results, hitTriggers);
    }

    /// <summary>Appends the colliders overlapping the turned box, in registration order; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        if (!PoseMath.IsFinite(center) || !PoseMath.IsFinite(halfExtents))
        {
            return 0;
        }
        rotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        var size = new Vector3(Collider.Extent(2f * halfExtents.X), Collider.Extent(2f * halfExtents.Y), Collider.Extent(2f * halfExtents.Z));
        _probeBox.Size = size;
        var bounds = new Bounds(Vector3.Zero, size).Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));
        return Overlap(_probeBox, center, rotation, bounds.Min, bounds.Max, layerMask, results, hitTriggers);
    }

    private int Overlap<TShape>(TShape probe, Vector3 position, Quaternion rotation, Vector3 min, Vector3 max, int layerMask, List<Collider> results, bool hitTriggers)
        where TShape : RigidBodyShape
    {
        EnsureReady();
        _candidates.Clear();
        _overlaps.Clear();
        var sink = new ProxySink(_candidates);
        var box = new JBoundingBox(min, max);
        _simulation.DynamicTree.Query(ref sink, box);
        JQuaternion probeRotation = rotation;
        JVector probePosition = position;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || (layerMask & (1 << (shape.Owner.GameObject.Layer & 31))) == 0 || (!hitTriggers && shape.Owner.isTrigger))
            {
                continue;
            }
            JQuaternion otherRotation = shape.RigidBody.Data.Orientation;
            JVector otherPosition = shape.RigidBody.Data.Position;
            if (NarrowPhase.Overlap(probe, shape, probeRotation, otherRotation, probePosition, otherPosition))
            {
                _overlaps.Add(shape.Owner);
            }
        }
        _overlaps.Sort(ByRegistration);
        results.AddRange(_overlaps);
        int count = _overlaps.Count;
        _overlaps.Clear();
        return count;
    }

    private static readonly Comparison<Collider> ByRegistration = static (a, b) => a.state!.Id.CompareTo(b.state!.Id);

    public void Dispose() => _simulation.Dispose();
}
