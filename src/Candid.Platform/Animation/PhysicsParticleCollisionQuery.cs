/*
 * Answers a particle's movement segment with a ray cast in the world's physics system, which is
 * looked up on the first cast and kept for later ones.
 */
using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>Particle collisions answered by the world's physics ray casts.</summary>
public sealed class PhysicsParticleCollisionQuery : IParticleCollisionQuery
{
    private readonly World _world;
    private PhysicsWorld? _physics;

    public PhysicsParticleCollisionQuery(World world) => _world = world;

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        _physics ??= _world.GetSystem<PhysicsWorld>();
        // Triggers are left out, so particles fly through them.
        return _physics.Raycast(origin, direction, maxDistance, layerMask, out hit, hitTriggers: false);
    }
}
