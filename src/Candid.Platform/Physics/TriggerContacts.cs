using System.Runtime.InteropServices;
using Candid.Platform.Scenes;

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
    /// <summary>Room for the pairs of a busy level, so that contacts made in play grow no list.</summary>
    private const int InitialPairs = 128;

    private List<ContactPair> _pairs = new(InitialPairs);
    private List<ContactPair> _next = new(InitialPairs);
    private readonly List<ContactPair> _found = new(InitialPairs);
    private List<ContactPair> _exits = new(InitialPairs);
    private List<ContactPair> _exitsNow = new(InitialPairs);
    private readonly List<ContactPair> _candidates = new(InitialPairs);
    private readonly TriggerBroadPhase _broadPhase = new();
    private CandidateKey[] _order = new CandidateKey[64];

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

    /// <summary>Asks for the broad phase to gather its shapes again: shapes were made, removed, moved from outside or changed flags.</summary>
    public void ShapesChanged() => _broadPhase.Invalidate();

    /// <summary>Finds the pairs touching after a simulation step and works out which entered and which left.</summary>
    public void Evaluate(List<Collider> colliders, LayerTable layers)
    {
        _candidates.Clear();
        _broadPhase.Collect(colliders, layers, _candidates);
        SortCandidates();
        _found.Clear();
        ulong last = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var key = _order[i];
            if (key.Key != last)
            {
                var pair = _candidates[key.Index];
                if (ShapeOverlap.Test(pair.A.state!.Shape!, pair.B.state!.Shape!))
                {
                    _found.Add(pair);
                }
            }
            last = key.Key;
        }
        Merge();
    }

    /// <summary>Sorts keys and places only: moving the pairs themselves, which hold references, costs far more.</summary>
    private void SortCandidates()
    {
        int count = _candidates.Count;
        if (_order.Length < count)
        {
            _order = new CandidateKey[Math.Max(count, 2 * _order.Length)];
        }
        for (int i = 0; i < count; i++)
        {
            _order[i] = new CandidateKey(_candidates[i].Key, i);
        }
        _order.AsSpan(0, count).Sort();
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

    private readonly record struct CandidateKey(ulong Key, int Index) : IComparable<CandidateKey>
    {
        public int CompareTo(CandidateKey other) => Key.CompareTo(other.Key);
    }
}
