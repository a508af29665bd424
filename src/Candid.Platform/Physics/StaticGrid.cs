using Jitter2.LinearMath;

namespace Candid.Platform.Physics;

/// <summary>
/// Shapes that do not move, filed by the cells of a flat grid over x and z that their boxes cover, so that a box
/// finds the shapes near it without walking a tree. Shapes that would cover too many cells (a floor) are kept
/// aside and checked against every box. Built again whenever the set of shapes changes.
/// </summary>
internal sealed class StaticGrid
{
    private const int MaxCellsPerSide = 64;
    private const float MinCellSize = 0.5f;
    private const int MaxCellsPerShape = 256;
    private const int MaxCells = MaxCellsPerSide * MaxCellsPerSide + 1;

    private readonly List<ColliderShape> _members = new();
    private readonly List<ColliderShape> _wide = new();
    private int[] _cellStart = new int[1];
    private int[] _next = new int[1];
    private int[] _entries = Array.Empty<int>();
    private int[] _stamps = Array.Empty<int>();
    private int _query;
    private float _originX;
    private float _originZ;
    private float _inverseCell;
    private int _columns;
    private int _rows;
    /// <summary>The cells in use plus one; the arrays may be longer, kept from a larger build.</summary>
    private int _cellCount = 1;

    /// <summary>The layers of all the shapes filed, as a mask: a box whose layer meets none of them need not look.</summary>
    public int LayerMask { get; private set; }

    public void Clear()
    {
        _members.Clear();
        _wide.Clear();
        LayerMask = 0;
    }

    public void Add(ColliderShape shape)
    {
        _members.Add(shape);
        LayerMask |= 1 << (shape.Owner.GameObject.Layer & 31);
    }

    /// <summary>Files the added shapes in cells; call after the last Add.</summary>
    public void Build()
    {
        ChooseCells();
        Array.Clear(_cellStart, 0, _cellCount);
        if (_stamps.Length < _members.Count)
        {
            _stamps = new int[WithRoom(_members.Count)];
        }
        Array.Clear(_stamps);
        _query = 0;
        int total = 0;
        for (int i = 0; i < _members.Count; i++)
        {
            Cover(_members[i].WorldBoundingBox, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    _cellStart[z * _columns + x + 1]++;
                    total++;
                }
            }
        }
        for (int c = 1; c < _cellCount; c++)
        {
            _cellStart[c] += _cellStart[c - 1];
        }
        if (_entries.Length < total)
        {
            _entries = new int[WithRoom(total)];
        }
        Fill();
    }

    /// <summary>Appends each filed shape whose box meets the given box, once.</summary>
    public void Query(in JBoundingBox box, List<ColliderShape> results)
    {
        for (int i = 0; i < _wide.Count; i++)
        {
            if (!JBoundingBox.Disjoint(_wide[i].WorldBoundingBox, box))
            {
                results.Add(_wide[i]);
            }
        }
        if (_members.Count == 0 || !Within(box))
        {
            return;
        }
        NextQuery();
        Cover(box, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _columns + x;
                for (int e = _cellStart[cell]; e < _cellStart[cell + 1]; e++)
                {
                    int member = _entries[e];
                    if (_stamps[member] == _query)
                    {
                        continue;
                    }
                    _stamps[member] = _query;
                    if (!JBoundingBox.Disjoint(_members[member].WorldBoundingBox, box))
                    {
                        results.Add(_members[member]);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Sizes the cells to the spread of the shapes; those that would cover too many cells are set aside and the
    /// cells sized again to the rest, so that one floor does not make the cells as big as the level.
    /// </summary>
    private void ChooseCells()
    {
        SizeCells();
        int before = _wide.Count;
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            var box = _members[i].WorldBoundingBox;
            Cover(box, out int x0, out int x1, out int z0, out int z1);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape || !IsFinite(box))
            {
                _wide.Add(_members[i]);
                _members.RemoveAt(i);
            }
        }
        if (_wide.Count != before)
        {
            SizeCells();
        }
    }

    private void SizeCells()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var shape in _members)
        {
            var b = shape.WorldBoundingBox;
            if (IsFinite(b))
            {
                minX = MathF.Min(minX, b.Min.X);
                minZ = MathF.Min(minZ, b.Min.Z);
                maxX = MathF.Max(maxX, b.Max.X);
                maxZ = MathF.Max(maxZ, b.Max.Z);
            }
        }
        bool any = minX <= maxX;
        float spread = any ? MathF.Max(maxX - minX, maxZ - minZ) : 0f;
        _inverseCell = 1f / MathF.Max(MinCellSize, spread / MaxCellsPerSide);
        _originX = any ? minX : 0f;
        _originZ = any ? minZ : 0f;
        _columns = any ? Math.Clamp((int)MathF.Ceiling((maxX - minX) * _inverseCell), 1, MaxCellsPerSide) : 1;
        _rows = any ? Math.Clamp((int)MathF.Ceiling((maxZ - minZ) * _inverseCell), 1, MaxCellsPerSide) : 1;
        // Rebuilt at every change of the set (an object taken or shown), which may spread the cells anew: once
        // more than one cell is needed, room for the most there can be is taken at once, so later builds make none.
        _cellCount = _columns * _rows + 1;
        if (_cellStart.Length < _cellCount)
        {
            _cellStart = new int[MaxCells];
            _next = new int[MaxCells];
        }
    }

    private void Fill()
    {
        Array.Copy(_cellStart, _next, _cellCount);
        for (int i = 0; i < _members.Count; i++)
        {
            Cover(_members[i].WorldBoundingBox, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    _entries[_next[z * _columns + x]++] = i;
                }
            }
        }
    }

    /// <summary>A size with room to spare: objects shown in play add a few shapes to a set first built at load.</summary>
    private static int WithRoom(int needed) => needed + needed / 2 + 16;

    private void NextQuery()
    {
        if (_query == int.MaxValue)
        {
            Array.Clear(_stamps);
            _query = 0;
        }
        _query++;
    }

    private bool Within(in JBoundingBox box) =>
        box.Max.X >= _originX && box.Max.Z >= _originZ
        && box.Min.X <= _originX + _columns / _inverseCell && box.Min.Z <= _originZ + _rows / _inverseCell;

    private void Cover(in JBoundingBox box, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Cell(box.Min.X, _originX, _columns);
        x1 = Cell(box.Max.X, _originX, _columns);
        z0 = Cell(box.Min.Z, _originZ, _rows);
        z1 = Cell(box.Max.Z, _originZ, _rows);
    }

    private int Cell(float value, float origin, int count)
    {
        float f = (value - origin) * _inverseCell;
        // Not-a-number and far values land in the edge cells; the box test then decides.
        return f >= 0f ? (f < count ? (int)f : count - 1) : 0;
    }

    private static bool IsFinite(in JBoundingBox box) =>
        float.IsFinite(box.Min.X) && float.IsFinite(box.Min.Z) && float.IsFinite(box.Max.X) && float.IsFinite(box.Max.Z);
}
