using System.Numerics;
using Candid.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Candid.Platform.Physics;

/// <summary>
/// Base of the collision shapes. A collider without a rigid body on itself or above it is static.
/// A trigger reports contacts and never pushes. While enabled and active a collider takes part in the
/// world's <see cref="PhysicsWorld"/>; disabling, deactivating or destroying it ends its contacts with an exit.
/// The shape's settings (center, size, ...) may change at any time: the shape is rebuilt at the next physics step.
/// </summary>
[RegistersInEditMode]
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    [RuntimeState]
    internal ColliderState? state;

    /// <summary>The state kept while the collider is off, so that switching it on again makes nothing new.</summary>
    [RuntimeState]
    internal ColliderState? stowed;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The rigid body on this object or the nearest one above it; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The shape's box in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnabled() => World.GetSystem<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisabled() => World.GetSystem<PhysicsWorld>().RemoveCollider(this);

    protected internal override void OnDestroyed() => World.GetSystem<PhysicsWorld>().ForgetCollider(this);

    /// <summary>
    /// The shape in the collider's own space, centred on <paramref name="offset"/>; null (after logging why)
    /// when the settings describe no shape.
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(out Vector3 offset);

    /// <summary>Whether the settings describe a shape, found out without logging why not.</summary>
    internal virtual bool DescribesAShape() => true;

    /// <summary>Whether the settings changed since the shape was made from them.</summary>
    internal abstract bool SettingsChanged();

    /// <summary>Notes the settings that the current shape was made from.</summary>
    internal abstract void RememberSettings();

    /// <summary>
    /// Whether a setting differs from the one a shape was made from. Values that compare equal are the same, and so
    /// is a value stored bit for bit as before, a value that is not a number included: such a setting is built once.
    /// </summary>
    internal static bool Changed(float value, float built) =>
        value != built && BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(built);

    internal static bool Changed(Vector3 value, Vector3 built) =>
        value != built && (Changed(value.X, built.X) || Changed(value.Y, built.Y) || Changed(value.Z, built.Z));

    /// <summary>A size made usable by the simulation: negative sizes count as their magnitude, zero as a sliver.</summary>
    internal static float Extent(float value)
    {
        const float Sliver = 1e-3f;
        float magnitude = MathF.Abs(value);
        return float.IsFinite(magnitude) && magnitude > Sliver ? magnitude : Sliver;
    }
}
