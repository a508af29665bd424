using System.Globalization;
using System.Numerics;
using Candid.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Candid.Platform.Physics;

/// <summary>
/// The registered colliders and their shapes in the simulation: which body each belongs to, shapes built from
/// the colliders' settings, and shapes following their colliders' transforms. A collider on a rigid body is a
/// shape of that body; a static one gets a static simulation body of its own. A collider switched off keeps its
/// shape and holder out of the simulation, and gets them back when switched on with the same settings, so that
/// showing and hiding objects in play makes no new shapes or bodies.
/// </summary>
internal sealed class PhysicsColliders(JWorld simulation, TriggerContacts triggers)
{
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    /// <summary>Side by side with the list, and as long as its room: what the per-step check of each collider reads.</summary>
    private Watched[] _watched = new Watched[4];

    public List<Collider> All => _colliders;

    /// <summary>The collider of each shape in the simulation, by shape id.</summary>
    public Dictionary<ulong, Collider> ByShape => _byShape;

    public void Add(Collider c, int id)
    {
        var st = c.stowed ?? new ColliderState(id);
        c.stowed = null;
        st.Renew(id);
        c.state = st;
        _colliders.Add(c);
        if (_watched.Length < _colliders.Capacity)
        {
            Array.Resize(ref _watched, _colliders.Capacity);
        }
        _watched[_colliders.Count - 1] = new Watched { Collider = c, State = st, Transform = c.Transform, GameObject = c.GameObject };
    }

    /// <summary>Takes the collider out; what it had in the simulation is kept aside for its return.</summary>
    public void Remove(Collider c)
    {
        triggers.End(c);
        Detach(c);
        int at = _colliders.IndexOf(c);
        if (at >= 0)
        {
            _colliders.RemoveAt(at);
            Array.Copy(_watched, at + 1, _watched, at, _colliders.Count - at);
            _watched[_colliders.Count] = default;
        }
        c.stowed = c.state;
        c.state = null;
    }

    /// <summary>Lets go of what a collider kept aside: it is gone for good.</summary>
    public void Release(Collider c)
    {
        if (c.stowed?.SpareHolder is { } holder)
        {
            simulation.Remove(holder);
        }
        c.stowed = null;
    }

    /// <summary>Lets go of the shapes whose nearest registered body changed; they are built again on their new body.</summary>
    public void ResolveAttachments()
    {
        foreach (var c in _colliders)
        {
            var body = FindBody(c);
            if (!ReferenceEquals(body, c.state!.Body))
            {
                Detach(c);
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

    /// <summary>Builds missing or changed shapes and moves the shapes of moved colliders; stepping when a step follows.</summary>
    public void Sync(bool stepping)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Sync(in _watched[i], stepping);
        }
    }

    private void Sync(in Watched w, bool stepping)
    {
        var c = w.Collider;
        var st = w.State;
        bool changed = c.SettingsChanged();
        if (st.Shape is null || changed)
        {
            if (changed || (!st.Invalid && !StillFlat(in w, st)))
            {
                Build(c, st, changed);
            }
            return;
        }
        if (w.Transform.Version != st.TransformVersion)
        {
            Place(c, st, stepping);
        }
        if (c.isTrigger != st.WasTrigger || w.GameObject.Layer != st.Layer)
        {
            // Contacts made under the old flags must not go on pushing.
            st.WasTrigger = c.isTrigger;
            st.Layer = w.GameObject.Layer;
            triggers.ShapesChanged();
            st.Shape.RigidBody.ClearContactCache();
            if (st.Body?.state is { } bodyState)
            {
                bodyState.MassDirty = true;
            }
        }
    }

    private void Build(Collider c, ColliderState st, bool changed)
    {
        var body = st.Body;
        Detach(c);
        st.Body = body;
        Frame(c, st, out var framePosition, out var frameRotation);
        var placement = PoseMath.RelativeTo(c.Transform.LocalToWorldMatrix, framePosition, frameRotation);
        st.TransformVersion = c.Transform.Version;
        if (LeftOutFlat(c, st, placement))
        {
            return;
        }
        // The spare was made from the settings before the change: it goes.
        var spare = TakeSpare(st);
        if (changed)
        {
            spare = null;
        }
        RigidBodyShape? baseShape = null;
        if (spare is null)
        {
            c.RememberSettings();
            baseShape = c.CreateShape(out var offset);
            st.Invalid = baseShape is null;
            if (baseShape is null)
            {
                return;
            }
            st.Offset = offset;
        }
        st.Placement = placement;
        NoteBodyFrame(c, st);
        st.WasTrigger = c.isTrigger;
        st.Layer = c.GameObject.Layer;
        var center = body?.state?.CenterOfMass ?? Vector3.Zero;
        var shape = spare ?? new ColliderShape(c, baseShape!, st.ShapeTranslation(center), PoseMath.Linear(st.Placement));
        if (spare is not null)
        {
            spare.SetPlacement(PoseMath.Linear(st.Placement), st.ShapeTranslation(center));
        }
        st.Shape = shape;
        _byShape[shape.ShapeId] = c;
        triggers.ShapesChanged();
        if (body?.state is { } bodyState)
        {
            bodyState.Handle!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            bodyState.Colliders.Add(c);
            bodyState.MassDirty = true;
            return;
        }
        var holder = st.SpareHolder ?? simulation.CreateRigidBody();
        st.SpareHolder = null;
        holder.MotionType = MotionType.Static;
        holder.Tag = c;
        holder.Position = framePosition;
        holder.Orientation = frameRotation;
        holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
        st.StaticBody = holder;
    }

    /// <summary>A collider left out for its flat scale waits for its transform to change before it is looked at again.</summary>
    private static bool StillFlat(in Watched w, ColliderState st) =>
        st.Flat && w.Transform.Version == st.TransformVersion;

    /// <summary>
    /// A scale that squashes the collider flat (or to a point) gives the simulation a shape without volume, whose
    /// contacts and mass come out as not-a-number and stop every step. Such a collider is left out, said once
    /// until its scale is usable again, and built as soon as it is.
    /// </summary>
    private static bool LeftOutFlat(Collider c, ColliderState st, in Matrix4x4 placement)
    {
        bool flat = IsFlat(placement);
        if (flat && !st.Flat)
        {
            var scale = c.Transform.LossyScale;
            c.World.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"{c.GameObject.Path} ({c.GetType().Name}): its scale {scale.X}, {scale.Y}, {scale.Z} leaves it no volume; it takes no part in the physics until the scale does."));
        }
        st.Flat = flat;
        return flat;
    }

    /// <summary>Takes the shape out while the collider stays on its body, so it is built there again.</summary>
    private void LeaveOut(Collider c, ColliderState st)
    {
        var body = st.Body;
        Detach(c);
        st.Body = body;
    }

    /// <summary>Whether the placement's linear part leaves no volume: an axis scaled to almost nothing, or all three in one plane.</summary>
    internal static bool IsFlat(in Matrix4x4 placement)
    {
        const float Least = 1e-4f;
        var x = new Vector3(placement.M11, placement.M12, placement.M13);
        var y = new Vector3(placement.M21, placement.M22, placement.M23);
        var z = new Vector3(placement.M31, placement.M32, placement.M33);
        float lengths = x.Length() * y.Length() * z.Length();
        float volume = MathF.Abs(Vector3.Dot(x, Vector3.Cross(y, z)));
        return !float.IsFinite(lengths) || !float.IsFinite(volume)
            || x.Length() < Least || y.Length() < Least || z.Length() < Least || volume < 1e-3f * lengths;
    }

    /// <summary>
    /// The shape last made, for use again: the collider's settings are those it was made from. One still held by a
    /// simulation body (that body went away under it) is not taken.
    /// </summary>
    private static ColliderShape? TakeSpare(ColliderState st)
    {
        var spare = st.Spare;
        st.Spare = null;
        return spare is not null && spare.RigidBody is null ? spare : null;
    }

    /// <summary>
    /// Takes the collider's shape out of the simulation, keeping it (and a static holder, emptied) for use again;
    /// the collider stays registered.
    /// </summary>
    public void Detach(Collider c)
    {
        var st = c.state;
        if (st is null)
        {
            return;
        }
        if (st.Shape is { } shape)
        {
            triggers.ShapesChanged();
            _byShape.Remove(shape.ShapeId);
            if (st.StaticBody is { } holder)
            {
                holder.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                st.SpareHolder = holder;
            }
            else if (st.Body?.state is { } bodyState)
            {
                bodyState.Handle?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                bodyState.MassDirty = true;
            }
            st.Spare = shape;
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

    /// <summary>Follows a moved collider: a static one moves its holder, an attached one its place on the body.</summary>
    private void Place(Collider c, ColliderState st, bool stepping)
    {
        st.TransformVersion = c.Transform.Version;
        if (KeepsPlacement(c, st))
        {
            return;
        }
        NoteBodyFrame(c, st);
        var bodyState = st.Body?.state;
        if (bodyState is not null)
        {
            PlaceOnBody(c, st, bodyState, stepping);
            return;
        }
        Frame(c, st, out var framePosition, out var frameRotation);
        if (st.StaticBody is { } holder)
        {
            if ((Vector3)holder.Position != framePosition)
            {
                holder.Position = framePosition;
                triggers.ShapesChanged();
            }
            if ((Quaternion)holder.Orientation != frameRotation)
            {
                holder.Orientation = frameRotation;
                triggers.ShapesChanged();
            }
        }
        var placement = PoseMath.RelativeTo(c.Transform.LocalToWorldMatrix, framePosition, frameRotation);
        if (LeftOutFlat(c, st, placement))
        {
            LeaveOut(c, st);
            return;
        }
        if (!PoseMath.Differs(placement, st.Placement))
        {
            return;
        }
        st.Placement = placement;
        var shape = st.Shape!;
        shape.SetPlacement(PoseMath.Linear(placement), st.ShapeTranslation(Vector3.Zero));
        simulation.DynamicTree.Update(shape);
        triggers.ShapesChanged();
    }

    /// <summary>Follows a collider moved on its body: its new place in the body's frame, its box in the broad phase.</summary>
    private void PlaceOnBody(Collider c, ColliderState st, RigidbodyState bodyState, bool stepping)
    {
        var placement = Placement(c, st, bodyState);
        if (LeftOutFlat(c, st, placement))
        {
            LeaveOut(c, st);
            return;
        }
        if (!PoseMath.Differs(placement, st.Placement))
        {
            return;
        }
        st.Placement = placement;
        var shape = st.Shape!;
        shape.SetPlacement(PoseMath.Linear(placement), st.ShapeTranslation(bodyState.CenterOfMass));
        RefreshProxy(shape, bodyState, stepping);
        if (c.isTrigger)
        {
            return;
        }
        if (!bodyState.Kinematic)
        {
            bodyState.MassDirty = true;
            return;
        }
        // A kinematic body's mass and inertia play no part in the simulation, so limbs swinging under it leave
        // them be; they are worked out when the body turns dynamic.
        bodyState.LimbsMoved = true;
    }

    /// <summary>
    /// Brings a moved shape's box in the broad phase up to date. A shape of an awake body whose new box still lies
    /// within the margin the broad phase keeps around it has every pair it can meet already; the step's own
    /// update of moving shapes refits it. Otherwise it is put in again at once, so that the step about to run
    /// (or a query) sees its new neighbours.
    /// </summary>
    private void RefreshProxy(ColliderShape shape, RigidbodyState bodyState, bool stepping)
    {
        // Setting the shape's placement has just worked out its box anew.
        var tree = simulation.DynamicTree;
        if (stepping && bodyState.Handle is { IsActive: true } && tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
        {
            return;
        }
        tree.Update(shape);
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
    private static Matrix4x4 Placement(Collider c, ColliderState st, RigidbodyState bodyState)
    {
        var t = c.Transform;
        var bt = st.Body!.Transform;
        if (ReferenceEquals(bt, t) && (t.Parent is null || t.Parent.LossyScale == Vector3.One))
        {
            return Matrix4x4.CreateScale(t.LossyScale);
        }
        // The body's frame is worked out once for all the limbs that moved on it.
        bodyState.RefreshFrame(bt);
        return t.LocalToWorldMatrix * bodyState.ToFrame;
    }

    /// <summary>
    /// A registered collider with its state, transform and object, each reached in one load: the check that runs
    /// for every collider every step then waits for no chain of references.
    /// </summary>
    private struct Watched
    {
        public Collider Collider;
        public ColliderState State;
        public Transform Transform;
        public GameObject GameObject;
    }
}
