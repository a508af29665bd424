/*
 * Gives the physics code a sphere's bounds and simulation shape, and detects edits to its centre
 * or radius by comparing them with the values last remembered.
 */
using System.Numerics;
using Candid.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Candid.Platform.Physics;

/// <summary>A sphere in its object's space; a non-uniform scale stretches it as the transform does.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    [RuntimeState]
    private Vector3 _builtCenter;

    [RuntimeState]
    private float _builtRadius;

    public override Bounds WorldBounds
    {
        // Worked out from the current fields, so an edit shows here even before the new settings
        // are remembered.
        get
        {
            float r = Extent(radius);
            return new Bounds(center, new Vector3(2f * r)).Transformed(Transform.LocalToWorldMatrix);
        }
    }

    internal override RigidBodyShape? CreateShape(out Vector3 offset)
    {
        // The sphere shape is built about its own origin, so the centre has to travel separately.
        offset = center;
        return new SphereShape(Extent(radius));
    }

    internal override bool SettingsChanged() => Changed(center, _builtCenter) || Changed(radius, _builtRadius);

    /// <summary>
    /// After an edit, SettingsChanged goes on reporting it until this copies the new values.
    /// </summary>
    internal override void RememberSettings()
    {
        _builtCenter = center;
        _builtRadius = radius;
    }
}
