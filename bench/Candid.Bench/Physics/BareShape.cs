using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Candid.Bench.Physics;

/// <summary>A placed shape with the two facts a hand-written filter needs: whether it only senses, and its layer.</summary>
internal sealed class BareShape(RigidBodyShape shape, in JVector translation, in JMatrix transform, bool trigger, int layer)
    : TransformedShape(shape, translation, transform)
{
    public bool Trigger { get; } = trigger;

    public int Layer { get; } = layer;
}
