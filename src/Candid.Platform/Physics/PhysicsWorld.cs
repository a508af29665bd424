using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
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

    /// <summary>Shapes that may leave the broad phase at once without its lists growing (a figure of many limbs hidden).</summary>
    private const int TreeRoomShapes = 128;

    /// <summary>
    /// The physics library keeps pools and work lists shared by all its worlds, and they must not be used by two
    /// threads at once: a world warmed up on another thread (a level loaded and stepped while the office shows)
    /// would otherwise corrupt the player's. Everything here that may reach them holds this.
    /// </summary>
    private static readonly object Library = new();

    private readonly JWorld _simulation = NewSimulation();
    private readonly TriggerContacts _triggers = new();
    private readonly SolidContacts _solids = new();
    private readonly PhysicsBodies _bodies;
    private readonly PhysicsColliders _colliders;
    private readonly PhysicsJoints _joints;
    private readonly BodyMass _mass;
    private readonly PhysicsStandby _standby;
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

    public PhysicsWorld()
    {
        _simulation.Gravity = new JVector(0f, -9.81f, 0f);
        _simulation.SolveMode = SolveMode.Deterministic;
        TreeRoom.Make(_simulation.DynamicTree, TreeRoomShapes);
        _bodies = new PhysicsBodies(_simulation);
        _colliders = new PhysicsColliders(_simulation, _triggers);
        _joints = new PhysicsJoints(_simulation);
        _mass = new BodyMass(_simulation);
        _standby = new PhysicsStandby(_simulation, _bodies, _colliders);
        _rayFilter = AcceptsRay;
    }

    private static JWorld NewSimulation()
    {
        lock (Library)
        {
            return new JWorld();
        }
    }

    /// <summary>The convex hulls' shapes, each distinct one measured once.</summary>
    internal HullShapes Hulls { get; } = new();

    /// <summary>Colliders now taking part and bodies now simulated, for measurements.</summary>
    public int ColliderCount => _colliders.All.Count;

    public int BodyCount => _bodies.All.Count;

    public Vector3 Gravity
    {
        get => _simulation.Gravity;
        set => _simulation.Gravity = value;
    }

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

    /// <summary>What the scene's colliders and bodies not yet switched on will need is made now, at its load.</summary>
    protected internal override void SceneLoaded(Scene scene)
    {
        lock (Library)
        {
            _standby.Prepare(scene);
        }
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        lock (Library)
        {
            _standby.ReleaseDestroyed();
        }
    }

    /// <summary>Whether two colliders are in trigger contact after the last physics step.</summary>
    public bool AreTouching(Collider a, Collider b) => _triggers.Touching(a, b);

    // ----- the step -----

    protected internal override void PhysicsStep(float deltaTime)
    {
        lock (Library)
        {
            Prepare(deltaTime, stepping: true);
            _simulation.Step(deltaTime, false);
            _bodies.WriteBack();
            _triggers.Evaluate(_colliders.All, World.Layers);
            _solids.Evaluate(_simulation, _colliders.ByShape);
            _triggers.Deliver(_delivery);
            _solids.Deliver(_delivery);
        }
    }

    /// <summary>
    /// One step of the simulation, its write-back and its contacts worked out, with no contact handed to any
    /// component and no component's hook run: for a world of its own that warms the physics code up, so that a
    /// level's first step does not wait for the compiler.
    /// </summary>
    public void RehearseStep()
    {
        lock (Library)
        {
            Prepare(GameTime.FixedStep, stepping: true);
            _simulation.Step(GameTime.FixedStep, false);
            _bodies.WriteBack();
            _triggers.Evaluate(_colliders.All, World.Layers);
            _solids.Evaluate(_simulation, _colliders.ByShape);
        }
    }

    private void Prepare(float dt, bool stepping)
    {
        _bodies.Sync(dt, stepping);
        if (_attachmentsDirty)
        {
            _attachmentsDirty = false;
            _colliders.ResolveAttachments();
        }
        _colliders.Sync(stepping);
        _bodies.SettleMovedLimbs();
        _mass.Update(_bodies.All, World.Log);
        _joints.JoinWaiting();
    }

    /// <summary>Makes what was enabled since the last step exist before a query looks.</summary>
    private void EnsureReady()
    {
        if (_attachmentsDirty)
        {
            lock (Library)
            {
                Prepare(GameTime.FixedStep, stepping: false);
            }
        }
    }

    // ----- bodies -----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.state is not null)
        {
            return;
        }
        _bodies.Add(rb, _nextId++);
        _attachmentsDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var st = rb.state;
        if (st is null)
        {
            return;
        }
        lock (Library)
        {
            for (int i = st.Colliders.Count - 1; i >= 0; i--)
            {
                _colliders.Detach(st.Colliders[i]);
            }
            _joints.BreakAll(rb);
            _bodies.Remove(rb);
        }
        _attachmentsDirty = true;
    }

    /// <summary>Takes a destroyed body out and lets go of the simulation body it kept for being switched on again.</summary>
    internal void ForgetBody(Rigidbody rb)
    {
        RemoveBody(rb);
        lock (Library)
        {
            _bodies.Release(rb);
        }
    }

    /// <summary>Switches between kinematic and dynamic at once; a body handed to the simulation starts where its transform is.</summary>
    internal void ApplyMotionType(Rigidbody rb)
    {
        lock (Library)
        {
            PhysicsBodies.ApplyMotionType(rb);
        }
    }

    // ----- colliders -----

    internal void AddCollider(Collider c)
    {
        if (c.state is not null)
        {
            return;
        }
        _colliders.Add(c, _nextId++);
        _attachmentsDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.state is not null)
        {
            lock (Library)
            {
                _colliders.Remove(c);
            }
        }
    }

    /// <summary>Takes a destroyed collider out and lets go of what it kept for being switched on again.</summary>
    internal void ForgetCollider(Collider c)
    {
        RemoveCollider(c);
        lock (Library)
        {
            _colliders.Release(c);
        }
    }

    // ----- joints -----

    internal void AddJoint(BallSocketJoint joint) => _joints.Add(joint);

    internal void RemoveJoint(BallSocketJoint joint) => _joints.Remove(joint);

    internal void ForgetJoint(BallSocketJoint joint)
    {
        lock (Library)
        {
            _joints.Forget(joint);
        }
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

    public void Dispose()
    {
        lock (Library)
        {
            _simulation.Dispose();
        }
    }
}
