using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Candid.Platform.Physics;

/// <summary>Collects the proxies a tree query finds into a list kept by the caller, so queries allocate nothing.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
