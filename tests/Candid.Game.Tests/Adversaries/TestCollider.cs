using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Adversaries;

/// <summary>A unit box collider for fixtures whose contacts the tests deliver themselves.</summary>
internal sealed class TestCollider : Collider
{
    public override Bounds WorldBounds => new(Transform.Position, System.Numerics.Vector3.One);
}
