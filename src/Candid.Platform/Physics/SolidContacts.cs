/*
 * Finds the solid collider pairs that start touching in a physics step and reports each one to
 * both sides. Evaluate compares the simulation's contacts with the pairs kept from its previous
 * call and queues the new ones in key order; Deliver then turns the queue into collisions and
 * empties it. Evaluate belongs after each step and before Deliver: it discards whatever is still
 * queued, and a skipped step would leave the remembered pairs out of date.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Candid.Platform.Scenes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Candid.Platform.Physics;

/// <summary>
/// Solid contacts that began in the last step, read from the simulation's contact list: a pair begins when it
/// has contact points now and had none after the step before.
/// </summary>
internal sealed class SolidContacts
{
    private HashSet<(ulong, ulong)> _before = new();
    private HashSet<(ulong, ulong)> _now = new();
    private readonly List<Began> _began = new();

    public void Evaluate(JWorld simulation, Dictionary<ulong, Collider> byShape)
    {
        _now.Clear();
        _began.Clear();
        var contacts = simulation.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            // An entry without points stays out of _now, so its pair counts as beginning again
            // once points return.
            if (data.UsageMask == 0)
            {
                continue;
            }
            var key = (data.Key.Key1, data.Key.Key2);
            // Added before the checks below, so a pair passed over for want of a collider or shape
            // is still remembered and is not new next step.
            _now.Add(key);
            if (_before.Contains(key) || !byShape.TryGetValue(key.Key1, out var first) || !byShape.TryGetValue(key.Key2, out var second))
            {
                continue;
            }
            if (first.state?.Shape is null || second.state?.Shape is null)
            {
                continue;
            }
            _began.Add(Began.From(ref data, first, second));
        }
        (_before, _now) = (_now, _before);
        // The order of delivery thus follows the pair keys, not the simulation's contact list.
        CollectionsMarshal.AsSpan(_began).Sort();
    }

    public void Deliver(ContactDelivery delivery)
    {
        for (int i = 0; i < _began.Count; i++)
        {
            var c = _began[i];
            // Velocities from before the step, as the solver has already changed the current ones;
            // a collider without a body counts as still. With A at 3 and B still, A is told 3 and
            // B −3.
            var velocityA = VelocityOf(c.A);
            var velocityB = VelocityOf(c.B);
            delivery.Collision(c.A, c.BodyObjectA, new Collision(c.A, c.B, c.Point, c.NormalTowardA, velocityA - velocityB));
            delivery.Collision(c.B, c.BodyObjectB, new Collision(c.B, c.A, c.Point, -c.NormalTowardA, velocityB - velocityA));
        }
        _began.Clear();
    }

    private static Vector3 VelocityOf(Collider c) => c.state?.Body?.state?.VelocityBeforeStep ?? Vector3.Zero;

    private struct Began : IComparable<Began>
    {
        public ulong Key;
        public Collider A;
        public Collider B;
        public GameObject? BodyObjectA;
        public GameObject? BodyObjectB;
        public Vector3 Point;
        public Vector3 NormalTowardA;

        /// <summary>Orders the pair like trigger pairs: by the colliders' registration numbers.</summary>
        public static Began From(ref ContactData data, Collider first, Collider second)
        {
            // The pair may name second as A, so the normal is matched to it below: if the
            // simulation's normal is +X, A gets −X when it is first and +X when it is second.
            var pair = ContactPair.Of(first, second);
            ref var contact = ref FirstUsed(ref data);
            Vector3 normal = contact.Normal;
            Vector3 body1 = first.state!.Shape!.RigidBody.Data.Position;
            Vector3 point = body1 + (Vector3)contact.RelativePosition1;
            // The simulation's normal points from the first shape toward the second.
            var towardFirst = -normal;
            return new Began
            {
                Key = pair.Key,
                A = pair.A,
                B = pair.B,
                BodyObjectA = pair.BodyObjectA,
                BodyObjectB = pair.BodyObjectB,
                Point = point,
                NormalTowardA = ReferenceEquals(pair.A, first) ? towardFirst : -towardFirst,
            };
        }

        /// <summary>
        /// Evaluate passes over empty masks, so once the first three bits prove clear the last slot
        /// is returned untested.
        /// </summary>
        private static ref ContactData.Contact FirstUsed(ref ContactData data)
        {
            if ((data.UsageMask & ContactData.MaskContact0) != 0) return ref data.Contact0;
            if ((data.UsageMask & ContactData.MaskContact1) != 0) return ref data.Contact1;
            if ((data.UsageMask & ContactData.MaskContact2) != 0) return ref data.Contact2;
            return ref data.Contact3;
        }

        public readonly int CompareTo(Began other) => Key.CompareTo(other.Key);
    }
}
