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
        get
        {
            float r = Extent(radius);
            return new Bounds(center, new Vector3(2f * r)).Transformed(Transform.LocalToWorldMatrix);
        }
    }

    internal override RigidBodyShape? CreateShape(out Vector3 offset)
    {
        offset = center;
        return new SphereShape(Extent(radius));
    }

    /// <summary>Compared as stored, so that a setting that is not a number counts as unchanged and is built once.</summary>
    internal override bool SettingsChanged() => !center.Equals(_builtCenter) || !radius.Equals(_builtRadius);

    internal override void RememberSettings()
    {
        _builtCenter = center;
        _builtRadius = radius;
    }
}
