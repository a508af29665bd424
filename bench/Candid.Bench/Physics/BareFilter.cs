using Candid.Platform.Scenes;
using Jitter2.Collision;

namespace Candid.Bench.Physics;

/// <summary>The least a hand-written world needs to push the same pairs: no sensing shape, layers that meet.</summary>
internal sealed class BareFilter(LayerTable layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is BareShape a && proxyB is BareShape b && !a.Trigger && !b.Trigger && layers.Collides(a.Layer, b.Layer);
}
