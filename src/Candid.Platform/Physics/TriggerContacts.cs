using System.Runtime.InteropServices;
using Candid.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Candid.Platform.Physics;

/// <summary>
/// Trigger contacts, worked out after each simulation step from the simulation's shapes. A pair touches when
/// their shapes overlap, at least one is a trigger, at least one has a rigid body, they belong to different
/// rigid bodies and the layer matrix lets their layers meet. Enter, stay (every step) and exit are delivered
/// in the order documented on <see cref="PhysicsWorld"/>.
/// </summary>
internal sealed class TriggerContacts
{
    private const int MaxExitRounds = 16;

    private List<ContactPair> _pairs = new();
    private List<ContactPair> _next = new();
    private readonly List<ContactPair> _found = new();
    private List<ContactPair> _exits = new();
    private List<ContactPair> _exitsNow = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

    public int Count => _pairs.Count;

    /// <summary>Ends every contact of a collider that leaves the world; the exits go out at the next delivery.</summary>
    public void End(Collider collider)
    {
        var pairs = CollectionsMarshal.AsSpan(_pairs);
        for (int i = 0; i < pairs.Length; i++)
        {
            ref var pair = ref pairs[i];
            if (pair.Dead || !pair.Involves(collider))
            {
                continue;
            }
            pair.Dead = true;
            if (pair.Entered)
            {
                _exits.Add(pair);
            }
        }
    }

    /// <summary>Whether the two colliders are in trigger contact now.</summary>
    public bool Touching(Collider a, Collider b)
    {
        foreach (var pair in _pairs)
        {
            if (!pair.Dead && pair.Involves(a) && pair.Involves(b))
            {
                return true;
            }
        }
        return false;
    }

    public void Evaluate(DynamicTree tree, List<Collider> colliders, LayerTable layers)
    {
        _found.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var source = colliders[i];
            var st = source.state;
            if (st?.Shape is null || st.Body is null)
            {
                continue;
            }
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            var box = st.Shape.WorldBoundingBox;
            tree.Query(ref sink, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is ColliderShape other && Meets(source, st.Shape, other, layers))
                {
                    _found.Add(ContactPair.Of(source, other.Owner));
                }
            }
        }
        CollectionsMarshal.AsSpan(_found).Sort();
        Merge();
    }

    private static bool Meets(Collider source, ColliderShape sourceShape, ColliderShape otherShape, LayerTable layers)
    {
        var other = otherShape.Owner;
        var os = other.state;
        var ss = source.state!;
        if (os is null || ReferenceEquals(other, source) || ReferenceEquals(os.Body, ss.Body))
        {
            return false;
        }
        if (!source.isTrigger && !other.isTrigger)
        {
            return false;
        }
        // Two bodies see each other from both sides; the one registered first reports the pair.
        if (os.Body is not null && os.Id < ss.Id)
        {
            return false;
        }
        if (!layers.Collides(source.GameObject.Layer, other.GameObject.Layer))
        {
            return false;
        }
        return Overlap(sourceShape, otherShape);
    }

    internal static bool Overlap(ColliderShape a, ColliderShape b)
    {
        JQuaternion oa = a.RigidBody.Data.Orientation;
        JQuaternion ob = b.RigidBody.Data.Orientation;
        JVector pa = a.RigidBody.Data.Position;
        JVector pb = b.RigidBody.Data.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Old and new pairs, both sorted: kept pairs carry their entered mark, lost ones owe an exit.</summary>
    private void Merge()
    {
        _next.Clear();
        int i = 0;
        int j = 0;
        while (i < _pairs.Count || j < _found.Count)
        {
            if (i < _pairs.Count && _pairs[i].Dead)
            {
                i++;
                continue;
            }
            int order = i >= _pairs.Count ? 1 : j >= _found.Count ? -1 : _pairs[i].Key.CompareTo(_found[j].Key);
            if (order < 0)
            {
                if (_pairs[i].Entered)
                {
                    _exits.Add(_pairs[i]);
                }
                i++;
            }
            else if (order > 0)
            {
                _next.Add(_found[j++]);
            }
            else
            {
                var kept = _found[j++];
                kept.Entered = _pairs[i++].Entered;
                _next.Add(kept);
            }
        }
        (_pairs, _next) = (_next, _pairs);
    }

    /// <summary>Exits first, then each pair in order: its enter on the first step, its stay on later ones.</summary>
    public void Deliver(ContactDelivery delivery)
    {
        DeliverExits(delivery);
        var pairs = CollectionsMarshal.AsSpan(_pairs);
        for (int i = 0; i < pairs.Length; i++)
        {
            ref var pair = ref pairs[i];
            if (pair.Dead)
            {
                continue;
            }
            if (!pair.Entered)
            {
                pair.Entered = true;
                delivery.Trigger(pair, World.ContactHook.TriggerEntered);
            }
            else
            {
                delivery.Trigger(pair, World.ContactHook.TriggerStaying);
            }
        }
        // Hooks above may have disabled colliders; their exits follow within this step.
        for (int round = 0; round < MaxExitRounds && _exits.Count > 0; round++)
        {
            DeliverExits(delivery);
        }
    }

    private void DeliverExits(ContactDelivery delivery)
    {
        (_exits, _exitsNow) = (_exitsNow, _exits);
        for (int i = 0; i < _exitsNow.Count; i++)
        {
            delivery.Trigger(_exitsNow[i], World.ContactHook.TriggerExited);
        }
        _exitsNow.Clear();
    }
}
