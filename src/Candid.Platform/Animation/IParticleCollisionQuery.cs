using System.Numerics;
using Candid.Platform.Physics;

namespace Candid.Platform.Animation;

/// <summary>The query colliding particles make each step: the nearest solid collider along a segment.</summary>
public interface IParticleCollisionQuery
{
    /// <summary>The nearest collider that is not a trigger, on a layer in layerMask, within maxDistance along direction (unit length).</summary>
    bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit);
}
