using System.Numerics;

namespace Candid.Platform.Navigation;

/// <summary>
/// A walkable polyline at ground height: the first corner is where the path starts, the last where it
/// ends. Reused between queries, so asking for a path again allocates nothing once the buffer is large enough.
/// </summary>
public sealed class NavPath
{
    private const float SamePointSquared = 1e-10f;
    private Vector3[] _corners;

    public NavPath(int capacity = 32)
    {
        _corners = new Vector3[Math.Max(2, capacity)];
    }

    public NavPathStatus Status { get; internal set; }

    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    public Vector3 this[int index] => index >= 0 && index < CornerCount
        ? _corners[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"corner {index} of a path with {CornerCount} corners");

    /// <summary>True when the path holds at least one corner.</summary>
    public bool IsValid => Status != NavPathStatus.Invalid && CornerCount > 0;

    /// <summary>The last corner.</summary>
    public Vector3 End => CornerCount > 0 ? _corners[CornerCount - 1] : Vector3.Zero;

    /// <summary>The length of the whole polyline.</summary>
    public float Length => LengthFrom(0);

    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    public void CopyFrom(NavPath other)
    {
        EnsureCapacity(other.CornerCount);
        Array.Copy(other._corners, _corners, other.CornerCount);
        CornerCount = other.CornerCount;
        Status = other.Status;
    }

    /// <summary>The length of the polyline from corner index on.</summary>
    internal float LengthFrom(int index)
    {
        float length = 0f;
        for (int i = Math.Max(index, 0) + 1; i < CornerCount; i++)
        {
            length += Vector3.Distance(_corners[i - 1], _corners[i]);
        }
        return length;
    }

    /// <summary>Appends a corner; a corner on top of the previous one adds nothing.</summary>
    internal void Add(Vector3 corner)
    {
        if (CornerCount > 0 && Vector3.DistanceSquared(_corners[CornerCount - 1], corner) < SamePointSquared)
        {
            return;
        }
        EnsureCapacity(CornerCount + 1);
        _corners[CornerCount++] = corner;
    }

    private void EnsureCapacity(int count)
    {
        if (count > _corners.Length)
        {
            Array.Resize(ref _corners, Math.Max(count, _corners.Length * 2));
        }
    }
}
