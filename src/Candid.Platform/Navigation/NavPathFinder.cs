using System.Numerics;

namespace Candid.Platform.Navigation;

/// <summary>
/// A* over the regions of one grid, then string pulling (the funnel over the shared edges of the corridor).
/// Every buffer is made when the grid is bound, so a query allocates nothing.
/// </summary>
internal sealed class NavPathFinder
{
    private const float SameSquared = 1e-12f;

    /// <summary>How near an edge a point may lie and still count as standing on it (a tenth of a millimetre).</summary>
    private const float OnEdgeDistance = 1e-4f;
    private readonly NavGrid _grid;
    private readonly float[] _cost;
    private readonly float[] _estimate;
    private readonly Vector2[] _entry;
    private readonly int[] _parentLink;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly NavHeap _open;
    private readonly Vector2[] _left;
    private readonly Vector2[] _right;
    private int _stamp;

    public NavPathFinder(NavGrid grid)
    {
        _grid = grid;
        int regions = grid.RegionCount;
        _cost = new float[regions];
        _estimate = new float[regions];
        _entry = new Vector2[regions];
        _parentLink = new int[regions];
        _parent = new int[regions];
        _seen = new int[regions];
        _closed = new int[regions];
        _open = new NavHeap(grid.LinkCount + 2);
        _left = new Vector2[regions + 2];
        _right = new Vector2[regions + 2];
    }

    /// <summary>Fills the path from one point to another; false when there is no walkable ground.</summary>
    public bool Find(Vector3 from, Vector3 to, NavPath into)
    {
        into.Clear();
        float y = _grid.GroundHeight;
        var start = new Vector2(from.X, from.Z);
        int startRegion = _grid.RegionAt(start);
        into.Add(new Vector3(start.X, y, start.Y));
        if (startRegion < 0)
        {
            // Off the grid or inside an obstacle: first step onto the nearest walkable ground.
            startRegion = _grid.NearestRegion(start, -1, out start);
            if (startRegion < 0)
            {
                return false;
            }
            into.Add(new Vector3(start.X, y, start.Y));
        }
        var goal = new Vector2(to.X, to.Z);
        int island = _grid.Island(startRegion);
        int goalRegion = _grid.RegionAt(goal);
        var status = NavPathStatus.Complete;
        if (goalRegion < 0 || _grid.Island(goalRegion) != island)
        {
            goalRegion = _grid.NearestRegion(goal, island, out goal);
            status = NavPathStatus.Partial;
        }
        if (goalRegion != startRegion)
        {
            if (!Search(startRegion, start, goalRegion, goal))
            {
                into.Clear();
                return false;
            }
            PullString(start, goal, goalRegion, into);
        }
        into.Add(new Vector3(goal.X, y, goal.Y));
        into.Status = status;
        return true;
    }

    private bool Search(int startRegion, Vector2 start, int goalRegion, Vector2 goal)
    {
        NextStamp();
        _open.Clear();
        _cost[startRegion] = 0f;
        _entry[startRegion] = start;
        _parent[startRegion] = -1;
        _seen[startRegion] = _stamp;
        _open.Push(Vector2.Distance(start, goal), startRegion);
        while (_open.TryPop(out int region))
        {
            if (_closed[region] == _stamp)
            {
                continue;
            }
            _closed[region] = _stamp;
            if (region == goalRegion)
            {
                return true;
            }
            Expand(region, goal);
        }
        return false;
    }

    private void Expand(int region, Vector2 goal)
    {
        var here = _entry[region];
        int first = _grid.FirstLinkOf(region);
        var links = _grid.LinksOf(region);
        for (int i = 0; i < links.Length; i++)
        {
            ref readonly var link = ref links[i];
            int next = link.To;
            if (_closed[next] == _stamp)
            {
                continue;
            }
            var crossing = CrossingPoint(link.Left, link.Right, here, goal);
            float cost = _cost[region] + Vector2.Distance(here, crossing);
            float estimate = cost + Vector2.Distance(crossing, goal);
            // Entries into one region differ in where they cross, so compare whole estimates, not costs so far:
            // a dearer entry that lands nearer the goal is the better one.
            if (_seen[next] == _stamp && estimate >= _estimate[next])
            {
                continue;
            }
            _seen[next] = _stamp;
            _cost[next] = cost;
            _estimate[next] = estimate;
            _entry[next] = crossing;
            _parent[next] = region;
            _parentLink[next] = first + i;
            _open.Push(estimate, next);
        }
    }

    /// <summary>
    /// The point of an edge (always along x or along z) where the way from here to the goal is shortest:
    /// where the straight line crosses it, or, with both on one side, where the line to the goal's mirror
    /// image crosses it; kept within the edge.
    /// </summary>
    private static Vector2 CrossingPoint(Vector2 a, Vector2 b, Vector2 here, Vector2 goal)
    {
        if (a.X == b.X)
        {
            float z = CrossAt(a.X, here.X, here.Y, goal.X, goal.Y);
            return new Vector2(a.X, Math.Clamp(z, MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y)));
        }
        float x = CrossAt(a.Y, here.Y, here.X, goal.Y, goal.X);
        return new Vector2(Math.Clamp(x, MathF.Min(a.X, b.X), MathF.Max(a.X, b.X)), a.Y);
    }

    /// <summary>Along the line u = line, the v where the segment from (u0, v0) to (u1, v1) or its mirror meets it.</summary>
    private static float CrossAt(float line, float u0, float v0, float u1, float v1)
    {
        float s0 = u0 - line;
        float s1 = u1 - line;
        if (s0 * s1 > 0f)
        {
            s1 = -s1;
        }
        float span = s0 - s1;
        if (MathF.Abs(span) < 1e-12f)
        {
            return v0;
        }
        return v0 + (v1 - v0) * (s0 / span);
    }

    /// <summary>Simple funnel over the corridor's edges; appends the corners between start and goal.</summary>
    private void PullString(Vector2 start, Vector2 goal, int goalRegion, NavPath into)
    {
        int count = FillPortals(start, goal, goalRegion);
        float y = _grid.GroundHeight;
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0;
        int leftIndex = 0;
        int rightIndex = 0;
        int guard = count * 4 + 8;
        for (int i = 1; i < count && guard-- > 0; i++)
        {
            var l = _left[i];
            var r = _right[i];
            if (OnSegment(apex, l, r))
            {
                // Already standing on this edge: it narrows nothing. Taken as a funnel side, its far end
                // would be the next corner even where that lies behind the walker (a walk along a region
                // boundary, where every cross product is 0).
                continue;
            }
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (Same(apex, right) || StaysRightOf(left - apex, r - apex))
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    into.Add(new Vector3(apex.X, y, apex.Y));
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (Same(apex, left) || StaysRightOf(l - apex, right - apex))
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    into.Add(new Vector3(apex.X, y, apex.Y));
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
    }

    /// <summary>Lays out start, the corridor's edges from start to goal, and goal; returns how many.</summary>
    private int FillPortals(Vector2 start, Vector2 goal, int goalRegion)
    {
        int edges = 0;
        for (int r = goalRegion; _parent[r] >= 0; r = _parent[r])
        {
            edges++;
        }
        int count = edges + 2;
        _left[0] = _right[0] = start;
        _left[count - 1] = _right[count - 1] = goal;
        int slot = edges;
        for (int r = goalRegion; _parent[r] >= 0; r = _parent[r])
        {
            ref readonly var link = ref _grid.Link(_parentLink[r]);
            _left[slot] = link.Left;
            _right[slot] = link.Right;
            slot--;
        }
        return count;
    }

    /// <summary>Positive when b lies counter-clockwise of a (to the left, in x and z).</summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Whether b lies clockwise of a, or on a's own ray: one side of the funnel lying along the other
    /// narrows it to a line the walker can follow without turning, so it is no corner.
    /// </summary>
    private static bool StaysRightOf(Vector2 a, Vector2 b)
    {
        float cross = Cross(a, b);
        return cross < 0f || (cross == 0f && Vector2.Dot(a, b) > 0f);
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SameSquared;

    /// <summary>Whether p lies on the segment from a to b, within <see cref="OnEdgeDistance"/>.</summary>
    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        float lengthSquared = edge.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, edge) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + edge * t) <= OnEdgeDistance * OnEdgeDistance;
    }

    private void NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 0;
        }
        _stamp++;
    }
}
