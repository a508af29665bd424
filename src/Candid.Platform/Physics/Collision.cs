using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Physics;

/// <summary>
/// A solid contact that has just begun, as the object that was hit sees it. A value, so that handing one to every
/// component concerned makes no garbage.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Collider otherCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider that was touched.</summary>
    public Collider OtherCollider { get; }

    public GameObject GameObject => OtherCollider.GameObject;

    public Vector3 Point { get; }

    /// <summary>The contact's direction, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>This side's velocity minus the other side's, as they met.</summary>
    public Vector3 RelativeVelocity { get; }
}
