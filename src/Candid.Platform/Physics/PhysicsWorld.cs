using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Physics;

/// <summary>The world's physics: bodies, colliders, contacts and queries. Reached with World.GetSystem.</summary>
public sealed class PhysicsWorld : WorldSystem
{
    /// <summary>Layers that collide with everything unless the matrix says otherwise.</summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// The nearest collider along the ray within maxDistance whose object's layer is in layerMask.
    /// Triggers are hit only when asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        throw new NotImplementedException("ray casts arrive with the physics layer");
    }
}
