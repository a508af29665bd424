using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Physics;

/// <summary>A body the simulation moves (dynamic) or that follows its transform (kinematic).</summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;

    public Vector3 Velocity { get; set; }
}
