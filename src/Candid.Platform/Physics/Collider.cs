using Candid.Platform.Scenes;

namespace Candid.Platform.Physics;

/// <summary>
/// Base of the collision shapes. A collider without a rigid body on itself or above it is static.
/// A trigger reports contacts and never pushes.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The rigid body on this object or the nearest one above it; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The shape's box in world space.</summary>
    public abstract Bounds WorldBounds { get; }
}
