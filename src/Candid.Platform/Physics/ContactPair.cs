using Candid.Platform.Scenes;

namespace Candid.Platform.Physics;

/// <summary>Two colliders in contact, the one registered first as A; ordered by their registration numbers.</summary>
internal struct ContactPair : IComparable<ContactPair>
{
    public ulong Key;
    public Collider A;
    public Collider B;

    /// <summary>The objects of the colliders' rigid bodies when the contact was last seen; null for static ones.</summary>
    public GameObject? BodyObjectA;
    public GameObject? BodyObjectB;

    /// <summary>The enter has been delivered, so an exit is owed.</summary>
    public bool Entered;

    /// <summary>One of the colliders left the world; its exit has been queued.</summary>
    public bool Dead;

    public static ContactPair Of(Collider first, Collider second)
    {
        var a = first.state!.Id < second.state!.Id ? first : second;
        var b = ReferenceEquals(a, first) ? second : first;
        return new ContactPair
        {
            Key = ((ulong)(uint)a.state!.Id << 32) | (uint)b.state!.Id,
            A = a,
            B = b,
            BodyObjectA = a.state.Body?.GameObject,
            BodyObjectB = b.state.Body?.GameObject,
        };
    }

    public readonly bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public readonly int CompareTo(ContactPair other) => Key.CompareTo(other.Key);
}
