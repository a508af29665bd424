using System.Numerics;
using Candid.Platform.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Candid.Platform.Physics;

/// <summary>
/// The registered rigid bodies and their simulation bodies: made when first synced, kept in step with their
/// settings and transforms before each step, their poses written back after it (parents before children).
/// A body switched off parks its simulation body and takes it up again when switched on, so that showing and
/// hiding objects in play makes no new ones.
/// </summary>
internal sealed class PhysicsBodies(JWorld simulation)
{
    /// <summary>Share of angular velocity lost per step; a little, so that ragdolls come to rest.</summary>
    private const float AngularDamping = 0.02f;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _writeOrder = new();
    private bool _orderDirty;

    public List<Rigidbody> All => _bodies;

    public void Add(Rigidbody rb, int id)
    {
        var st = rb.stowed ?? new RigidbodyState(id);
        rb.stowed = null;
        st.Renew(id);
        rb.state = st;
        _bodies.Add(rb);
        _orderDirty = true;
    }

    /// <summary>Takes the body out of the simulation, keeping its velocities; its colliders and joints are let go first.</summary>
    public void Remove(Rigidbody rb)
    {
        var st = rb.state!;
        if (st.Handle is { } handle)
        {
            rb.RememberVelocities(handle.Velocity, handle.AngularVelocity);
            Park(st, handle);
        }
        _bodies.Remove(rb);
        rb.stowed = st;
        rb.state = null;
        _orderDirty = true;
    }

    /// <summary>Takes a parked simulation body out for good: its body is destroyed.</summary>
    public void Release(Rigidbody rb)
    {
        if (rb.stowed?.Parked is { } parked)
        {
            simulation.Remove(parked);
        }
        rb.stowed = null;
    }

    /// <summary>
    /// Leaves the shapeless body in the simulation, still and weightless. It is kept awake: a body that sleeps
    /// wakes only during the next step, after that step has looked for contacts, while a body taken up again
    /// must be as awake as a new one.
    /// </summary>
    public static void Park(RigidbodyState st, JRigidBody handle)
    {
        handle.Velocity = JVector.Zero;
        handle.AngularVelocity = JVector.Zero;
        handle.AffectedByGravity = false;
        st.AwakeDeactivation = handle.DeactivationTime;
        handle.DeactivationTime = TimeSpan.MaxValue;
        handle.SetActivationState(true);
        st.Handle = null;
        st.Parked = handle;
    }

    /// <summary>Makes missing simulation bodies and carries settings and moved transforms over to them.</summary>
    public void Sync(float dt, bool stepping)
    {
        if (_orderDirty)
        {
            RebuildWriteOrder();
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            Sync(_bodies[i], dt, stepping);
        }
    }

    private void Sync(Rigidbody rb, float dt, bool stepping)
    {
        var st = rb.state!;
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
            if (stepping && !StaysPut(rb.Transform, st, handle))
            {
                Follow(rb, st, handle, dt);
            }
        }
        else if (rb.Transform.Version != st.WrittenVersion)
        {
            Teleport(rb, st, handle);
        }
        st.VelocityBeforeStep = handle.Velocity;
    }

    private void CreateHandle(Rigidbody rb, RigidbodyState st)
    {
        var handle = st.Parked ?? simulation.CreateRigidBody();
        if (st.Parked is not null)
        {
            st.Parked = null;
            handle.DeactivationTime = st.AwakeDeactivation;
            // Its time at rest starts again, as a new body's does.
            handle.SetActivationState(true);
        }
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
    public static void ApplyMotionType(Rigidbody rb)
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
        // Its limbs may have moved since its mass was last worked out.
        st.MassDirty = true;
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
        if (Vector3.DistanceSquared(target, current) > PhysicsWorld.TeleportDistance * PhysicsWorld.TeleportDistance)
        {
            Teleport(rb, st, handle);
            handle.Velocity = JVector.Zero;
            handle.AngularVelocity = JVector.Zero;
            st.RestingVersion = -1;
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
        st.RestingVersion = velocity == Vector3.Zero && angular == Vector3.Zero ? rb.Transform.Version : -1;
        st.RestPosition = current;
        st.RestOrientation = orientation;
    }

    /// <summary>
    /// Whether a kinematic body is still where its unmoved transform put it, at rest: following it again would
    /// give it the same zero velocities, so that work is skipped (a guard standing at his post).
    /// </summary>
    private static bool StaysPut(Transform t, RigidbodyState st, JRigidBody handle)
    {
        return st.RestingVersion == t.Version
            && (Vector3)handle.Velocity == Vector3.Zero
            && (Vector3)handle.AngularVelocity == Vector3.Zero
            && (Vector3)handle.Position == st.RestPosition
            && (Quaternion)handle.Orientation == st.RestOrientation;
    }

    /// <summary>
    /// Keeps each kinematic body whose limbs moved awake, and drops the contact points made where the limbs were,
    /// as when the body itself is moved.
    /// </summary>
    public void SettleMovedLimbs()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var st = _bodies[i].state!;
            if (st.LimbsMoved && st.Handle is { } handle)
            {
                st.LimbsMoved = false;
                handle.ClearContactCache();
                handle.SetActivationState(true);
            }
        }
    }

    /// <summary>Writes the poses of awake dynamic bodies back to their transforms.</summary>
    public void WriteBack()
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
}
