using Candid.Platform.Scenes;
using Jitter2.LinearMath;

namespace Candid.Platform.Physics;

/// <summary>
/// Finds the collider pairs that may be in trigger contact: boxes that meet, at least one side a trigger, at least
/// one on a rigid body, different bodies, layers that meet. Shapes on bodies are kept sorted along x and swept
/// against each other; each of them looks up the static shapes near it in a grid (triggers and solids apart, so
/// that a solid looks only at static triggers). Nothing here depends on what the simulation chose to track, so
/// sleeping bodies are seen like moving ones. The sets are gathered again only after shapes were made, removed,
/// moved from outside or changed flags.
/// </summary>
internal sealed class TriggerBroadPhase
{
    private readonly StaticGrid _staticTriggers = new();
    private readonly StaticGrid _staticSolids = new();
    /// <summary>How far a mover may go before it looks up the static shapes near it again.</summary>
    private const float NearMargin = 0.5f;
    /// <summary>Room for the static shapes around one mover, so that walking past new ones grows no list.</summary>
    private const int NearCapacity = 32;

    private readonly List<ColliderShape> _found = new(NearCapacity);
    private readonly int[] _layerMasks = new int[LayerTable.Count];

    private Mover[] _movers = new Mover[16];
    /// <summary>The movers in x order, as keys: the movers themselves stay where they were gathered.</summary>
    private SweepKey[] _order = new SweepKey[16];
    private int _moverCount;
    private bool _stale = true;

    /// <summary>Asks for the shape sets to be gathered again before the next search.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>Appends every candidate pair, in no particular order, possibly more than once.</summary>
    public void Collect(List<Collider> colliders, LayerTable layers, List<ContactPair> candidates)
    {
        if (_stale || LayersChanged(layers))
        {
            Gather(colliders);
        }
        SortMovers();
        SweepMovers(layers, candidates);
        for (int i = 0; i < _moverCount; i++)
        {
            ref var mover = ref _movers[i];
            if (!mover.NearFilled || mover.NearBox.Contains(mover.Box) != JBoundingBox.ContainmentType.Contains)
            {
                Refill(ref mover, layers);
            }
            // Most movers have no static shape near them: their list is not even looked at.
            if (mover.NearCount == 0)
            {
                continue;
            }
            var statics = mover.Near;
            for (int k = 0; k < statics.Count; k++)
            {
                if (!JBoundingBox.Disjoint(mover.Box, statics[k].WorldBoundingBox))
                {
                    Consider(mover.Shape, statics[k], layers, candidates);
                }
            }
        }
    }

    /// <summary>
    /// Notes the static shapes near a mover, within a margin around its box, so that the grid is asked again only
    /// once the mover leaves that margin. Only those whose layers meet the mover's are kept, and a solid mover
    /// needs only the static triggers; flags and layers changing make the sets be gathered anew.
    /// </summary>
    private void Refill(ref Mover mover, LayerTable layers)
    {
        var shape = mover.Shape;
        var fat = new JBoundingBox(mover.Box.Min - new JVector(NearMargin), mover.Box.Max + new JVector(NearMargin));
        mover.NearBox = fat;
        mover.NearFilled = true;
        mover.Near.Clear();
        int meets = layers.CollisionMask(shape.Owner.GameObject.Layer);
        _found.Clear();
        if ((meets & _staticTriggers.LayerMask) != 0)
        {
            _staticTriggers.Query(fat, _found);
        }
        if (shape.Owner.isTrigger && (meets & _staticSolids.LayerMask) != 0)
        {
            _staticSolids.Query(fat, _found);
        }
        for (int i = 0; i < _found.Count; i++)
        {
            if ((meets & (1 << (_found[i].Owner.GameObject.Layer & 31))) != 0)
            {
                mover.Near.Add(_found[i]);
            }
        }
        mover.NearCount = mover.Near.Count;
    }

    /// <summary>Whether the layer matrix changed since the last search; the nearby sets depend on it.</summary>
    private bool LayersChanged(LayerTable layers)
    {
        bool changed = false;
        for (int i = 0; i < LayerTable.Count; i++)
        {
            int mask = layers.CollisionMask(i);
            if (mask != _layerMasks[i])
            {
                _layerMasks[i] = mask;
                changed = true;
            }
        }
        return changed;
    }

    private void Gather(List<Collider> colliders)
    {
        _stale = false;
        _moverCount = 0;
        _staticTriggers.Clear();
        _staticSolids.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var st = colliders[i].state;
            if (st?.Shape is not { } shape)
            {
                continue;
            }
            if (st.Body is not null)
            {
                AddMover(shape, colliders[i].isTrigger, st.Body);
            }
            else if (colliders[i].isTrigger)
            {
                _staticTriggers.Add(shape);
            }
            else
            {
                _staticSolids.Add(shape);
            }
        }
        _staticTriggers.Build();
        _staticSolids.Build();
    }

    private void AddMover(ColliderShape shape, bool trigger, Rigidbody body)
    {
        if (_moverCount == _movers.Length)
        {
            Array.Resize(ref _movers, _movers.Length * 2);
            Array.Resize(ref _order, _movers.Length);
        }
        _order[_moverCount] = new SweepKey { Mover = _moverCount, Trigger = trigger };
        var near = _movers[_moverCount].Near ?? new List<ColliderShape>(NearCapacity);
        near.Clear();
        _movers[_moverCount++] = new Mover { Shape = shape, Near = near, Trigger = trigger, Body = body };
    }

    /// <summary>
    /// Copies each mover's box in, then sorts the keys by the boxes' low x by insertion: the order barely changes
    /// between steps, so this is nearly linear, and only the small keys move.
    /// </summary>
    private void SortMovers()
    {
        for (int i = 0; i < _moverCount; i++)
        {
            ref var key = ref _order[i];
            ref var mover = ref _movers[key.Mover];
            mover.Box = mover.Shape.WorldBoundingBox;
            key.MinX = mover.Box.Min.X;
        }
        for (int i = 1; i < _moverCount; i++)
        {
            var moving = _order[i];
            int j = i - 1;
            // Not-a-number sorts first and meets nothing.
            while (j >= 0 && !(_order[j].MinX <= moving.MinX))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = moving;
        }
    }

    /// <summary>
    /// Each mover against those after it in x order whose boxes reach it. A solid mover needs only the triggers
    /// after it, so it follows the links to the next trigger and passes over the solids (most limbs) unread.
    /// </summary>
    private void SweepMovers(LayerTable layers, List<ContactPair> candidates)
    {
        LinkTriggers();
        for (int i = 0; i < _moverCount; i++)
        {
            ref readonly var key = ref _order[i];
            ref readonly var mover = ref _movers[key.Mover];
            var box = mover.Box;
            bool trigger = key.Trigger;
            for (int j = trigger ? i + 1 : key.NextTrigger; j < _moverCount && _order[j].MinX <= box.Max.X; j = trigger ? j + 1 : _order[j].NextTrigger)
            {
                ref readonly var otherKey = ref _order[j];
                ref readonly var other = ref _movers[otherKey.Mover];
                // Limbs of one body overlap all the time: two solids or one body never make a trigger contact.
                if ((!trigger && !otherKey.Trigger) || ReferenceEquals(mover.Body, other.Body))
                {
                    continue;
                }
                if (!JBoundingBox.Disjoint(box, other.Box))
                {
                    Consider(mover.Shape, other.Shape, layers, candidates);
                }
            }
        }
    }

    /// <summary>Points each key at the first trigger after it in the sorted order (or past the end).</summary>
    private void LinkTriggers()
    {
        int next = _moverCount;
        for (int i = _moverCount - 1; i >= 0; i--)
        {
            _order[i].NextTrigger = next;
            if (_order[i].Trigger)
            {
                next = i;
            }
        }
    }

    /// <summary>Adds the pair when everything but the exact shapes allows a trigger contact.</summary>
    private static void Consider(ColliderShape sa, ColliderShape sb, LayerTable layers, List<ContactPair> candidates)
    {
        var a = sa.Owner;
        var b = sb.Owner;
        var st = a.state;
        var ot = b.state;
        if (st is null || ot is null || !ReferenceEquals(st.Shape, sa) || !ReferenceEquals(ot.Shape, sb))
        {
            return;
        }
        // The same body, or two static colliders, never make a trigger contact; nor do two solids.
        if (ReferenceEquals(st.Body, ot.Body) || (!a.isTrigger && !b.isTrigger))
        {
            return;
        }
        if (layers.Collides(a.GameObject.Layer, b.GameObject.Layer))
        {
            candidates.Add(ContactPair.Of(a, b));
        }
    }

    /// <summary>
    /// A shape on a body, with its trigger flag and body as they were when the sets were gathered, and the static
    /// shapes within a box around it as last looked up. Everything a search reads per mover sits here, in one
    /// array, so that a mover with nothing near costs a read of its shape's box and little else.
    /// </summary>
    private struct Mover
    {
        public ColliderShape Shape;
        /// <summary>The shape's world box, copied in once per search.</summary>
        public JBoundingBox Box;
        public bool Trigger;
        public Rigidbody Body;
        /// <summary>The static shapes near the mover (kept with their room across gatherings) and how many.</summary>
        public List<ColliderShape> Near;
        public int NearCount;
        /// <summary>The box the static shapes were looked up in; none until the first search.</summary>
        public JBoundingBox NearBox;
        public bool NearFilled;
    }

    /// <summary>A mover's place in the sweep: its box's low x, the next trigger in x order, and whether it is one.</summary>
    private struct SweepKey
    {
        public float MinX;
        public int Mover;
        public int NextTrigger;
        public bool Trigger;
    }
}
