/*
 * Builds a table of walking distances by running Dijkstra's algorithm outward from many goal cells
 * at once. Both constructors fill the table with infinity, let Seed set the goal cells to zero and
 * queue them, then call Spread once to relax their neighbours. After that the table is only read,
 * through DistanceFrom, which StealthPlanner uses to order its search and to tell when a goal is
 * near.
 */
using System.Numerics;

namespace Candid.Game.Autoplay;

/// <summary>
/// Walking distance over the navigation grid from every walkable cell to the nearest place the selfie
/// zone occupies at any time of the plan, so it never overestimates and guides the search toward the
/// zone however the celebrity walks.
/// </summary>
public sealed class ZoneDistanceField
{
    /// <summary>
    /// Costs are in cells, and Spread scales them by the cell size: with 0.5 m cells a straight
    /// step adds 0.5 and a diagonal about 0.71.
    /// </summary>
    private static readonly (int Dx, int Dz, float Cost)[] Neighbours =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.41421356f), (1, -1, 1.41421356f), (-1, 1, 1.41421356f), (-1, -1, 1.41421356f),
    ];

    private readonly WalkableGround _grid;
    /// <summary>
    /// Indexed z * Width + x; zero marks a seeded cell, infinity one that no path has reached.
    /// </summary>
    private readonly float[] _distance;

    public ZoneDistanceField(WalkableGround grid, PredictionTimeline timeline, int firstStep, int lastStep)
    {
        _grid = grid;
        _distance = new float[grid.Width * grid.Depth];
        Array.Fill(_distance, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        for (int step = firstStep; step <= lastStep; step += 25)
        {
            Seed(timeline.ZoneOutline(step), queue);
        }
        // The stride can jump over the last step: from 100 to 160 the loop seeds 100, 125 and 150,
        // so 160 is added here.
        Seed(timeline.ZoneOutline(lastStep), queue);
        Spread(queue);
    }

    /// <summary>Walking distance to the nearest of the given places (a guard to spray, for one).</summary>
    public ZoneDistanceField(WalkableGround grid, IEnumerable<Vector2> places, float radius)
    {
        _grid = grid;
        _distance = new float[grid.Width * grid.Depth];
        Array.Fill(_distance, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        Span<Vector2> square = stackalloc Vector2[4];
        foreach (var c in places)
        {
            square[0] = c + new Vector2(-radius, -radius);
            square[1] = c + new Vector2(radius, -radius);
            square[2] = c + new Vector2(radius, radius);
            square[3] = c + new Vector2(-radius, radius);
            Seed(square, queue);
        }
        Spread(queue);
    }

    /// <summary>Metres to walk from the point to the zone; infinite off the grid or where the zone cannot be reached.</summary>
    public float DistanceFrom(Vector2 point)
    {
        // Floor, not a bare cast, which would round -0.5 up to cell 0 and give a point off the
        // grid a border cell's distance.
        int x = (int)MathF.Floor((point.X - _grid.Origin.X) / _grid.CellSize);
        int z = (int)MathF.Floor((point.Y - _grid.Origin.Y) / _grid.CellSize);
        return x < 0 || z < 0 || x >= _grid.Width || z >= _grid.Depth ? float.PositiveInfinity : _distance[z * _grid.Width + x];
    }

    private void Seed(ReadOnlySpan<Vector2> zone, PriorityQueue<int, float> queue)
    {
        if (zone.Length == 0)
        {
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in zone)
        {
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Y);
        }
        float pad = ConeOracle.BodyRadius + _grid.CellSize;
        int x0 = CellX(minX - pad), x1 = CellX(maxX + pad), z0 = CellZ(minZ - pad), z1 = CellZ(maxZ + pad);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var centre = new Vector2(_grid.Origin.X + (x + 0.5f) * _grid.CellSize, _grid.Origin.Y + (z + 0.5f) * _grid.CellSize);
                int i = z * _grid.Width + x;
                // The box only narrows the scan; the distance to the outline decides. Cells
                // already at zero are skipped, so overlapping outlines don't queue them twice.
                if (_grid.IsCellWalkable(x, z) && _distance[i] > 0f && GroundShapes.Distance(centre, zone) < pad)
                {
                    _distance[i] = 0f;
                    queue.Enqueue(i, 0f);
                }
            }
        }
    }

    private void Spread(PriorityQueue<int, float> queue)
    {
        while (queue.TryDequeue(out int i, out float d))
        {
            // A cell is queued again whenever its distance drops, so an older, longer entry is
            // stale and is skipped.
            if (d > _distance[i])
            {
                continue;
            }
            int x = i % _grid.Width, z = i / _grid.Width;
            foreach (var (dx, dz, cost) in Neighbours)
            {
                int nx = x + dx, nz = z + dz;
                // A diagonal needs both cells beside it walkable, so paths don't cut corners. The
                // bounds check inside IsCellWalkable also keeps nx = -1 from wrapping into the
                // previous row.
                if (!_grid.IsCellWalkable(nx, nz) || (dx != 0 && dz != 0 && (!_grid.IsCellWalkable(x + dx, z) || !_grid.IsCellWalkable(x, z + dz))))
                {
                    continue;
                }
                int n = nz * _grid.Width + nx;
                float next = d + cost * _grid.CellSize;
                if (next < _distance[n])
                {
                    _distance[n] = next;
                    queue.Enqueue(n, next);
                }
            }
        }
    }

    /// <summary>
    /// Clamping keeps Seed's loops inside the table when an outline overhangs the grid.
    /// </summary>
    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _grid.Origin.X) / _grid.CellSize), 0, _grid.Width - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _grid.Origin.Y) / _grid.CellSize), 0, _grid.Depth - 1);
}
