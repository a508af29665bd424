using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Navigation;

/// <summary>
/// The baked walkable ground: a grid of square cells at one ground height, blocked where an obstacle
/// (grown by the agent radius) covers a cell. The walkable cells are grouped into rectangles (regions)
/// joined by their shared edges, and the path search runs over those regions.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _walkable;
    private readonly int[] _regionOfCell;
    private readonly NavRegion[] _regions;
    private readonly int[] _linkStart;
    private readonly NavLink[] _links;
    private readonly int[] _island;

    internal NavGrid(Vector2 origin, float cellSize, int width, int depth, float groundHeight, float agentRadius,
        bool[] walkable, int[] regionOfCell, NavRegion[] regions, int[] linkStart, NavLink[] links, int[] island)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        GroundHeight = groundHeight;
        AgentRadius = agentRadius;
        _walkable = walkable;
        _regionOfCell = regionOfCell;
        _regions = regions;
        _linkStart = linkStart;
        _links = links;
        _island = island;
    }

    /// <summary>The world x and z of the grid's lowest corner.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public float GroundHeight { get; }

    public float AgentRadius { get; }

    public int RegionCount => _regions.Length;

    internal int LinkCount => _links.Length;

    public Bounds Area => Bounds.FromMinMax(
        new Vector3(Origin.X, GroundHeight, Origin.Y),
        new Vector3(Origin.X + Width * CellSize, GroundHeight, Origin.Y + Depth * CellSize));

    /// <summary>Whether the cell holding this point (x and z; height is ignored) can be walked on.</summary>
    public bool IsWalkable(Vector3 point) => CellIndex(point.X, point.Z) is var i and >= 0 && _walkable[i];

    /// <summary>Whether two points lie on ground that is joined by walkable cells.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        int ra = RegionAt(new Vector2(a.X, a.Z));
        int rb = RegionAt(new Vector2(b.X, b.Z));
        return ra >= 0 && rb >= 0 && _island[ra] == _island[rb];
    }

    internal ref readonly NavRegion Region(int index) => ref _regions[index];

    internal int Island(int region) => _island[region];

    internal ReadOnlySpan<NavLink> LinksOf(int region) =>
        _links.AsSpan(_linkStart[region], _linkStart[region + 1] - _linkStart[region]);

    internal int FirstLinkOf(int region) => _linkStart[region];

    internal ref readonly NavLink Link(int index) => ref _links[index];

    /// <summary>The region holding the point, or −1 off the grid or on a blocked cell.</summary>
    internal int RegionAt(Vector2 point)
    {
        int i = CellIndex(point.X, point.Y);
        return i < 0 ? -1 : _regionOfCell[i];
    }

    /// <summary>
    /// The region nearest to the point, and the nearest point inside it, among the regions of one island
    /// (or of all, with island −1). Ties go to the lower region index, so the answer is always the same.
    /// </summary>
    internal int NearestRegion(Vector2 point, int island, out Vector2 nearest)
    {
        // Stay a hair inside the region, so the point found lies in a walkable cell and not on its edge.
        float inset = CellSize * 0.01f;
        int best = -1;
        float bestDistance = float.MaxValue;
        nearest = point;
        for (int r = 0; r < _regions.Length; r++)
        {
            if (island >= 0 && _island[r] != island)
            {
                continue;
            }
            ref readonly var region = ref _regions[r];
            var clamped = new Vector2(
                Math.Clamp(point.X, region.MinX + inset, region.MaxX - inset),
                Math.Clamp(point.Y, region.MinZ + inset, region.MaxZ - inset));
            float distance = Vector2.DistanceSquared(point, clamped);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = r;
                nearest = clamped;
            }
        }
        return best;
    }

    private int CellIndex(float x, float z)
    {
        float fx = (x - Origin.X) / CellSize;
        float fz = (z - Origin.Y) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth))
        {
            return -1;
        }
        return (int)fz * Width + (int)fx;
    }
}
