using System.Numerics;

namespace Candid.Platform.Physics;

/// <summary>The nearest collider a ray met: the collider, the point, the surface normal and the distance.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
