/*
 * Turns the box settings into a simulation shape and keeps a copy of them, so that a later edit is
 * noticed by comparison.
 */
using System.Numerics;
using Candid.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Candid.Platform.Physics;

/// <summary>A box in its object's space: <see cref="center"/> and <see cref="size"/> are local, scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    [RuntimeState]
    private Vector3 _builtCenter;

    [RuntimeState]
    private Vector3 _builtSize;

    public override Bounds WorldBounds => new Bounds(center, size).Transformed(Transform.LocalToWorldMatrix);

    internal override RigidBodyShape? CreateShape(out Vector3 offset)
    {
        offset = center;
        // The box is built around its own origin and its centre goes out as the offset; a size of
        // (-2, 0, 1) becomes 2 by 0.001 by 1.
        return new BoxShape(Extent(size.X), Extent(size.Y), Extent(size.Z));
    }

    internal override bool SettingsChanged() => Changed(center, _builtCenter) || Changed(size, _builtSize);

    internal override void RememberSettings()
    {
        _builtCenter = center;
        _builtSize = size;
    }
}
