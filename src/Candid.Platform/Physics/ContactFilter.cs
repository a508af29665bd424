using Candid.Platform.Scenes;
using Jitter2.Collision;

namespace Candid.Platform.Physics;

/// <summary>
/// Decides which shape pairs the simulation may push apart: never a trigger, never a pair the layer matrix
/// keeps apart, never two bodies joined by a joint. Read every step, so changed flags act at once.
/// </summary>
internal sealed class ContactFilter(LayerTable layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return false;
        }
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.isTrigger || cb.isTrigger || !layers.Collides(ca.GameObject.Layer, cb.GameObject.Layer))
        {
            return false;
        }
        var bodyA = ca.state?.Body;
        var bodyB = cb.state?.Body;
        return bodyA is null || bodyB is null || !AreJoined(bodyA, bodyB);
    }

    private static bool AreJoined(Rigidbody a, Rigidbody b)
    {
        var joined = a.state?.Joined;
        if (joined is null)
        {
            return false;
        }
        for (int i = 0; i < joined.Count; i++)
        {
            if (ReferenceEquals(joined[i], b))
            {
                return true;
            }
        }
        return false;
    }
}
