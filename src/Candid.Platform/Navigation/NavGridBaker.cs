/*
 * Turns obstacle boxes into arrays that a NavGrid answers walkability and path questions from.
 * Bake drives the stages in a fixed order, since each reads what the one before produced: blocked
 * cells, then rectangles, then links, then islands. The cell-to-region array ties them together:
 * FindRegions fills it, FindLinks looks neighbours up in it, and the finished grid keeps it. Cells
 * are stored row by row, at z * width + x, and region numbers are positions in the rectangle list
 * throughout. No state outlives a call.
 */
using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Navigation;

/// <summary>
/// Builds a <see cref="NavGrid"/> from obstacle boxes: marks every cell that a box, grown by the agent
/// radius, overlaps; groups the free cells into rectangles; joins rectangles that share an edge; and numbers
/// the islands of ground that are joined to each other.
/// </summary>
public static class NavGridBaker
{
    public static NavGrid Bake(NavBakeSettings settings, IReadOnlyList<Bounds> obstacles)
    {
        float cs = settings.CellSize;
        // Written as a negated comparison so that NaN fails too; infinity passes the comparison
        // and needs the second test.
        if (!(cs > 0f) || !float.IsFinite(cs))
        {
            throw new ArgumentException($"the cell size must be a positive number, not {cs}.", nameof(settings));
        }
        var origin = settings.Min;
        // Rounding up lets the grid reach past Max rather than fall short: a span of 10 with cells
        // of 0.3 gives 34 cells, covering 10.2. An empty or reversed span still gets one cell.
        int width = Math.Max(1, (int)MathF.Ceiling((settings.Max.X - settings.Min.X) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling((settings.Max.Y - settings.Min.Y) / cs));
        var walkable = new bool[width * depth];
        Array.Fill(walkable, true);
        // A negative radius counts as 0, so it cannot shrink the boxes; the grid reports this
        // clamped value.
        float radius = MathF.Max(0f, settings.AgentRadius);
        for (int i = 0; i < obstacles.Count; i++)
        {
            BlockCells(walkable, width, depth, origin, cs, obstacles[i], radius);
        }
        var regionOfCell = new int[walkable.Length];
        var cellRects = FindRegions(walkable, width, depth, regionOfCell);
        var regions = new NavRegion[cellRects.Count];
        for (int r = 0; r < regions.Length; r++)
        {
            var (x0, z0, x1, z1) = cellRects[r];
            // Cell rectangles include their last cell, hence the + 1 for the far edge: cells 2 to
            // 4 of size 0.5 from origin 0 span 1.0 to 2.5.
            regions[r] = new NavRegion(origin.X + x0 * cs, origin.Y + z0 * cs, origin.X + (x1 + 1) * cs, origin.Y + (z1 + 1) * cs);
        }
        var (linkStart, links) = FindLinks(cellRects, regionOfCell, width, depth, origin, cs);
        var island = NumberIslands(regions.Length, linkStart, links);
        return new NavGrid(origin, cs, width, depth, settings.GroundHeight, radius, walkable, regionOfCell, regions, linkStart, links, island);
    }

    /// <summary>Blocks every cell whose square overlaps the grown box; touching its edge does not block.</summary>
    private static void BlockCells(bool[] walkable, int width, int depth, Vector2 origin, float cs, Bounds box, float radius)
    {
        float loX = (box.Min.X - radius - origin.X) / cs;
        float hiX = (box.Max.X + radius - origin.X) / cs;
        float loZ = (box.Min.Z - radius - origin.Y) / cs;
        float hiZ = (box.Max.Z + radius - origin.Y) / cs;
        // Floor and ceiling minus one make the range inclusive without taking cells that are
        // merely touched: a grown box from 1.0 to 3.0 in cell units blocks cells 1 and 2, not 3.
        // The clamps cut it to the grid, and a box wholly outside leaves the start above the end,
        // so the loops do not run.
        int x0 = Math.Max(0, (int)MathF.Floor(loX));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(hiX) - 1);
        int z0 = Math.Max(0, (int)MathF.Floor(loZ));
        int z1 = Math.Min(depth - 1, (int)MathF.Ceiling(hiZ) - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                walkable[z * width + x] = false;
            }
        }
    }

    /// <summary>Greedy rectangles in row order: grow each along x as far as it goes, then along z.</summary>
    private static List<(int X0, int Z0, int X1, int Z1)> FindRegions(bool[] walkable, int width, int depth, int[] regionOfCell)
    {
        // During the scan −1 means blocked or not yet claimed; once it ends, only blocked cells
        // still hold it, which AddRuns relies on.
        Array.Fill(regionOfCell, -1);
        var rects = new List<(int, int, int, int)>();
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                if (!IsFree(walkable, regionOfCell, z * width + x))
                {
                    continue;
                }
                int x1 = x;
                while (x1 + 1 < width && IsFree(walkable, regionOfCell, z * width + x1 + 1))
                {
                    x1++;
                }
                int z1 = z;
                // The width is already fixed here, so a row joins only if its whole stretch from x
                // to x1 is free; one blocked or claimed cell ends the growth.
                while (z1 + 1 < depth && RowIsFree(walkable, regionOfCell, (z1 + 1) * width, x, x1))
                {
                    z1++;
                }
                int id = rects.Count;
                for (int zz = z; zz <= z1; zz++)
                {
                    // Claiming the cells at once keeps later rectangles from overlapping this one
                    // and makes the scan skip them.
                    Array.Fill(regionOfCell, id, zz * width + x, x1 - x + 1);
                }
                rects.Add((x, z, x1, z1));
            }
        }
        return rects;
    }

    private static bool IsFree(bool[] walkable, int[] regionOfCell, int index) => walkable[index] && regionOfCell[index] < 0;

    private static bool RowIsFree(bool[] walkable, int[] regionOfCell, int rowStart, int x0, int x1)
    {
        for (int x = x0; x <= x1; x++)
        {
            if (!IsFree(walkable, regionOfCell, rowStart + x))
            {
                return false;
            }
        }
        return true;
    }

    private static (int[] Start, NavLink[] Links) FindLinks(List<(int X0, int Z0, int X1, int Z1)> rects, int[] regionOfCell,
        int width, int depth, Vector2 origin, float cs)
    {
        // One entry more than there are regions: the links of region r run from start[r] up to but
        // excluding start[r + 1], which holds for the last region too.
        var start = new int[rects.Count + 1];
        var links = new List<NavLink>();
        for (int r = 0; r < rects.Count; r++)
        {
            start[r] = links.Count;
            var (x0, z0, x1, z1) = rects[r];
            if (x1 + 1 < width)
            {
                float x = origin.X + (x1 + 1) * cs;
                // The four sides differ in which end is left. Crossing toward +x, left is the
                // higher z, so b comes first; toward −x it is the lower z. Crossing toward +z,
                // left is the lower x, and toward −z the higher.
                AddRuns(links, regionOfCell, z0, z1, z => z * width + x1 + 1,
                    (a, b) => (new Vector2(x, origin.Y + b * cs), new Vector2(x, origin.Y + a * cs)));
            }
            if (x0 > 0)
            {
                float x = origin.X + x0 * cs;
                AddRuns(links, regionOfCell, z0, z1, z => z * width + x0 - 1,
                    (a, b) => (new Vector2(x, origin.Y + a * cs), new Vector2(x, origin.Y + b * cs)));
            }
            if (z1 + 1 < depth)
            {
                float z = origin.Y + (z1 + 1) * cs;
                AddRuns(links, regionOfCell, x0, x1, x => (z1 + 1) * width + x,
                    (a, b) => (new Vector2(origin.X + a * cs, z), new Vector2(origin.X + b * cs, z)));
            }
            if (z0 > 0)
            {
                float z = origin.Y + z0 * cs;
                AddRuns(links, regionOfCell, x0, x1, x => (z0 - 1) * width + x,
                    (a, b) => (new Vector2(origin.X + b * cs, z), new Vector2(origin.X + a * cs, z)));
            }
        }
        start[rects.Count] = links.Count;
        return (start, links.ToArray());
    }

    /// <summary>
    /// Walks the cells just outside one side of a region and adds one link per run of cells that belong
    /// to the same neighbour. ends(a, b) turns the run's cell span [a, b) into the link's left and right ends.
    /// </summary>
    private static void AddRuns(List<NavLink> links, int[] regionOfCell, int from, int to, Func<int, int> cellOutside,
        Func<int, int, (Vector2 Left, Vector2 Right)> ends)
    {
        int i = from;
        while (i <= to)
        {
            int neighbour = regionOfCell[cellOutside(i)];
            int runEnd = i;
            while (runEnd + 1 <= to && regionOfCell[cellOutside(runEnd + 1)] == neighbour)
            {
                runEnd++;
            }
            // Blocked cells form runs of their own and yield no link. Outside cells 4, 4, −1, 7
            // from index 0 give a link to region 4 over [0, 2) and one to region 7 over [3, 4).
            if (neighbour >= 0)
            {
                var (left, right) = ends(i, runEnd + 1);
                links.Add(new NavLink(neighbour, left, right));
            }
            i = runEnd + 1;
        }
    }

    /// <summary>
    /// Floods outward from each unnumbered region. Shared edges are linked from both sides, so a
    /// flood reaches the whole island whichever region seeds it.
    /// </summary>
    private static int[] NumberIslands(int count, int[] linkStart, NavLink[] links)
    {
        var island = new int[count];
        Array.Fill(island, -1);
        var queue = new int[count];
        int next = 0;
        for (int seed = 0; seed < count; seed++)
        {
            if (island[seed] >= 0)
            {
                continue;
            }
            int head = 0;
            int tail = 0;
            queue[tail++] = seed;
            island[seed] = next;
            while (head < tail)
            {
                int r = queue[head++];
                for (int l = linkStart[r]; l < linkStart[r + 1]; l++)
                {
                    int to = links[l].To;
                    if (island[to] < 0)
                    {
                        // Numbering a region as it is queued, not as it is taken out, keeps it
                        // from being queued twice, so a queue of count entries suffices.
                        island[to] = next;
                        queue[tail++] = to;
                    }
                }
            }
            next++;
        }
        return island;
    }
}
