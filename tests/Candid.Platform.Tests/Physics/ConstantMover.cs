using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

/// <summary>Moves its transform at a constant velocity every physics step.</summary>
internal sealed class ConstantMover : Behaviour
{
    public Vector3 velocity;

    protected internal override void OnPhysicsStep() => Transform.Position += velocity * World.Time.DeltaTime;
}
