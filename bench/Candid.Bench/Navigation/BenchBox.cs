using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Bench.Navigation;

/// <summary>A static box for the navigation benchmarks: only its world box matters to the bake.</summary>
public sealed class BenchBox : Collider
{
    public Vector3 size = Vector3.One;

    public override Bounds WorldBounds => new Bounds(Vector3.Zero, size).Transformed(Transform.LocalToWorldMatrix);
}
