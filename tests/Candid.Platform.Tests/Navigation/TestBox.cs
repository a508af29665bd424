using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Navigation;

/// <summary>A box collider for navigation tests: only its world box matters here.</summary>
internal sealed class TestBox : Collider
{
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;

    public override Bounds WorldBounds => new Bounds(center, size).Transformed(Transform.LocalToWorldMatrix);
}
