using Candid.Platform.Rendering;

namespace Candid.Desktop.Window;

/// <summary>
/// The renderers under one parent (a building, the streets) that stood still when the level loaded,
/// merged into one mesh per solid material. A member that moves, changes its mesh, leaves the world or is
/// switched off leaves the group for good; a member whose material changes (a building turning see-through)
/// stays, and the group is rebuilt at once so the new look shows in the same frame. See-through members are
/// never merged: they are drawn one by one, farthest first, with the rest of the see-through surfaces.
/// </summary>
internal sealed class StaticGroup : IDisposable
{
    /// <summary>16-bit indices reach this many vertices in one merged mesh.</summary>
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly List<StaticBatch> _batches = new();
    private StaticMember[] _members = new StaticMember[8];
    private int[] _picked = new int[8];
    private int _count;
    private int _batchCount;

    public ReadOnlySpan<StaticMember> Members => _members.AsSpan(0, _count);

    public int BatchCount => _batchCount;

    public StaticBatch Batch(int index) => _batches[index];

    public void Add(MeshRenderer renderer)
    {
        if (_count == _members.Length)
        {
            Array.Resize(ref _members, _count * 2);
            Array.Resize(ref _picked, _count * 2);
        }
        _members[_count++] = StaticMember.Of(renderer);
    }

    /// <summary>
    /// Drops the members that no longer stand still and takes up material and shadow changes; true when the
    /// merged meshes no longer match the members. Whether members are still switched on is asked only when some
    /// renderer joined or left the world since the last check.
    /// </summary>
    public bool Check(bool registrationsChanged)
    {
        bool stale = false;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if (!_members[i].StaysPut(registrationsChanged))
            {
                stale = true;
                continue;
            }
            stale |= _members[i].RefreshLook();
            _members[kept++] = _members[i];
        }
        Array.Clear(_members, kept, _count - kept);
        _count = kept;
        return stale;
    }

    /// <summary>Merges the solid members into one mesh per material, in member order, less their buried faces.</summary>
    public void Build()
    {
        _batchCount = 0;
        for (int i = 0; i < _count; i++)
        {
            _members[i].Merged = false;
            _members[i].Hidden = 0;
        }
        for (int i = 0; i < _count; i++)
        {
            _members[i].Hidden = BuriedFaces.Mask(Members, i);
        }
        for (int i = 0; i < _count; i++)
        {
            if (!_members[i].Merged && !_members[i].Translucent)
            {
                BuildBatch(i);
            }
        }
        for (int i = _batchCount; i < _batches.Count; i++)
        {
            _batches[i].Dispose();
        }
    }

    /// <summary>One batch from the first unmerged member and those after it that share its material.</summary>
    private void BuildBatch(int first)
    {
        var material = _members[first].Material;
        int picked = 0, vertices = 0;
        for (int i = first; i < _count; i++)
        {
            ref var member = ref _members[i];
            if (member.Merged || member.Translucent || !ReferenceEquals(member.Material, material)
                || vertices + member.MergedVertexCount > MaxVertices)
            {
                continue;
            }
            member.Merged = true;
            vertices += member.MergedVertexCount;
            _picked[picked++] = i;
        }
        if (_batchCount == _batches.Count)
        {
            _batches.Add(new StaticBatch());
        }
        _batches[_batchCount++].Build(Members, _picked.AsSpan(0, picked), material);
    }

    public void Dispose()
    {
        foreach (var batch in _batches)
        {
            batch.Dispose();
        }
        _batches.Clear();
        _batchCount = 0;
    }
}
