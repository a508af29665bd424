namespace Candid.Platform.Scenes;

/// <summary>
/// The world's named layers (0..31) and which pairs of layers collide. Scene files name layers;
/// objects store the index. Every pair collides until the matrix says otherwise.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const string DefaultLayer = "Default";

    private readonly string?[] _names = new string?[Count];
    private readonly uint[] _collides = new uint[Count];

    public LayerTable()
    {
        _names[0] = DefaultLayer;
        Array.Fill(_collides, uint.MaxValue);
    }

    /// <summary>Gives a name to a layer index.</summary>
    public void Define(int index, string name)
    {
        if (index is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Layers are numbered 0 to {Count - 1}.");
        }
        _names[index] = name;
    }

    /// <summary>The index of the named layer, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public string? NameOf(int index) => index is >= 0 and < Count ? _names[index] : null;

    public bool Collides(int a, int b) => (_collides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Sets whether two layers collide; the matrix stays symmetric.</summary>
    public void SetCollides(int a, int b, bool collide)
    {
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
    }

    /// <summary>The layers that the given layer collides with, as a mask.</summary>
    public int CollisionMask(int layer) => unchecked((int)_collides[layer & 31]);
}
