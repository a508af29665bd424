using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Candid.Platform.Physics;

/// <summary>A collider's shape inside the simulation, placed in its body's frame, knowing its owner.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, in JVector translation, in JMatrix transform)
        : base(shape, translation, transform)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
