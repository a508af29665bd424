/*
 * Turns the capsule settings into a capsule or sphere shape and keeps a copy of them, so that a
 * later edit is noticed by comparison.
 */
using System.Numerics;
using Candid.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Candid.Platform.Physics;

/// <summary>
/// A capsule along its object's y axis: <see cref="height"/> is the whole length, caps included; a height
/// below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

    [RuntimeState]
    private Vector3 _builtCenter;

    [RuntimeState]
    private float _builtRadius;

    [RuntimeState]
    private float _builtHeight;

    public override Bounds WorldBounds
    {
        get
        {
            float r = Extent(radius);
            // Raised to the diameter so that the bounds also cover the sphere built when the
            // height is too short.
            float h = MathF.Max(Extent(height), 2f * r);
            return new Bounds(center, new Vector3(2f * r, h, 2f * r)).Transformed(Transform.LocalToWorldMatrix);
        }
    }

    internal override RigidBodyShape? CreateShape(out Vector3 offset)
    {
        offset = center;
        float r = Extent(radius);
        // The simulation's capsule length leaves out the caps: height 2 with radius 0.5 gives 1,
        // while height 0.8 gives -0.2, clamped to 0, and so a sphere.
        float length = MathF.Max(0f, Extent(height) - 2f * r);
        return length > 0f ? new CapsuleShape(r, length) : new SphereShape(r);
    }

    internal override bool SettingsChanged() =>
        Changed(center, _builtCenter) || Changed(radius, _builtRadius) || Changed(height, _builtHeight);

    internal override void RememberSettings()
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
    }
}
