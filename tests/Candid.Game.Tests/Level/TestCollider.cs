using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Level;

/// <summary>A zone for contacts delivered by hand: a unit box at its object's position.</summary>
internal sealed class TestCollider : Collider
{
    public override Bounds WorldBounds => new(Transform.Position, System.Numerics.Vector3.One);
}
