using System.Diagnostics;
using System.Numerics;
using Candid.Platform.Timing;

namespace Candid.Game.Autoplay;

/// <summary>
/// Searches space and time for a way into the selfie zone that no cone touches. Each move of the search
/// holds the stick one way (16 directions) or at rest for a tick of ten physics steps; standing still
/// after having moved hides the player, so a rest is safe from every cone and only a guard's body may
/// not walk into it, while every step of a move is checked against the cones the shadow predicts. The
/// first step out of the disguise does not move the player, as in play. A tick costs one, and more
/// when it passes near a standing bodyguard, so a route keeps its distance where the level allows and
/// waits for a guard to walk on rather than brush past it. A weighted A* over the walking
/// distance to the zone keeps the search short; when it runs out of time or steps, it returns the route
/// to the place it got nearest to, to be planned again from there.
/// </summary>
public sealed class StealthPlanner
{
    public const int StepsPerTick = 10;
    public const float HeuristicWeight = 2f;
    public const float KeyCell = 0.3f;
    /// <summary>
    /// Wall time after which a search stops whatever its budget: only a machine far too slow to play
    /// reaches it, so results never depend on it in practice.
    /// </summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    /// <summary>How far past a route's end an item's effect is looked for (the latest any goal waits for its guard).</summary>
    public const int ItemLookAheadSteps = (int)(16f / GameTime.FixedStep);

    /// <summary>
    /// Ticks after which a place reached before may be searched again: standing there hidden all that
    /// time is not always possible (a guard's body walks over it on its way to a peel, say).
    /// </summary>
    public const int RevisitTicks = 25;

    /// <summary>
    /// Ticks a route is charged for each tick spent at <see cref="ConeOracle.GuardFloor"/> from a standing
    /// bodyguard, on top of the tick itself: enough that waiting a few seconds for a guard to walk on is
    /// preferred to brushing past it.
    /// </summary>
    public const float CrowdingWeight = 8f;

    /// <summary>How near a cover's centre, on either axis, a body's centre may come without touching the cover's zone.</summary>
    public const float CoverKeepOff = 1.15f;

    private static readonly Vector2[] Directions = MakeDirections(16);

    private readonly WalkableGround _grid;
    private readonly ShadowLevel _shadow;
    private readonly List<Node> _nodes = new();
    private readonly Dictionary<long, int> _seen = new();
    private readonly PriorityQueue<int, float> _open = new();
    private SprayGoal? _spray;
    private IItemGoal? _goal;
    private Vector2[] _avoidCovers = Array.Empty<Vector2>();
    private bool _canHide = true;

    public StealthPlanner(WalkableGround grid, ShadowLevel shadow)
    {
        _grid = grid;
        _shadow = shadow;
    }

    /// <summary>Nodes expanded by the last search.</summary>
    public int Expanded { get; private set; }

    /// <summary>Searches for a route expanding at most <paramref name="budget"/> places.</summary>
    public Plan Find(PlanRequest request, int budget)
    {
        // An item's place is judged by what the guards do for a while after the route ends.
        _shadow.EnsureStep(request.LastStep + 1 + (request.Goal != null ? ItemLookAheadSteps : 0));
        var oracle = new ConeOracle(_shadow, request);
        var field = request.Spray != null ? new ZoneDistanceField(_grid, SprayPlaces(request), SprayGoal.Reach * 0.7f)
            : request.Goal != null ? new ZoneDistanceField(_grid, request.Goal.Places(_shadow.Timeline, request.StartStep, request.LastStep), request.Goal.Radius)
            : new ZoneDistanceField(_grid, _shadow.Timeline, request.StartStep, request.LastStep);
        _spray = request.Spray;
        _goal = request.Goal;
        _avoidCovers = request.AvoidCovers;
        _canHide = !request.Holding;
        float stepLength = request.Speed * GameTime.FixedStep;
        float tickLength = stepLength * StepsPerTick;
        _nodes.Clear();
        _seen.Clear();
        _open.Clear();
        Expanded = 0;
        var clock = Stopwatch.StartNew();
        Add(new Node(request.Start, 0, 0f, -1, Vector2.Zero, request.Hidden, request.HasMoved, 0), field, tickLength, force: true);
        int best = 0;
        float bestH = float.MaxValue;
        Span<int> near = stackalloc int[64];
        while (_open.TryDequeue(out int index, out _))
        {
            var node = _nodes[index];
            float h = field.DistanceFrom(node.Position);
            if (h < bestH)
            {
                bestH = h;
                best = index;
            }
            if (++Expanded > budget || clock.Elapsed > HangLimit)
            {
                break;
            }
            int step = request.StartStep + node.Tick * StepsPerTick;
            if (step + StepsPerTick > request.LastStep)
            {
                continue;
            }
            int nearCount = oracle.Near(node.Position, step, StepsPerTick, tickLength, near);
            TryRest(node, index, step, oracle, near[..nearCount], field, tickLength);
            foreach (var direction in Directions)
            {
                if (TryMove(node, index, direction, step, stepLength, oracle, near[..nearCount], field, tickLength, out int goal))
                {
                    return Build(request, goal, reachesZone: true);
                }
            }
        }
        return Build(request, best, reachesZone: false);
    }

    /// <summary>Standing still: hidden once the player has moved, so only guards' bodies matter; before that, in plain view.</summary>
    private void TryRest(Node node, int index, int step, ConeOracle oracle, ReadOnlySpan<int> near, ZoneDistanceField field, float tickLength)
    {
        float crowding = 0f;
        for (int k = 1; k <= StepsPerTick; k++)
        {
            bool bad = node.HasMoved && _canHide ? oracle.Crowded(node.Position, step + k) : oracle.Seen(node.Position, step + k);
            // A walking celebrity's zone that comes over a waiting player starts the selfie there too.
            if (bad || (oracle.MayTouchZone(node.Position, step + k) && !SelfieWalkClear(node.Position, step + k)))
            {
                return;
            }
            crowding += oracle.Crowding(node.Position, step + k, near);
        }
        Add(new Node(node.Position, node.Tick + 1, Charge(node, crowding), index, Vector2.Zero, node.HasMoved && _canHide, node.HasMoved, StepsPerTick),
            field, tickLength, force: true, rest: true);
    }

    /// <summary>The cost of the tick after the node: the tick itself and the crowding summed over its steps.</summary>
    private static float Charge(Node node, float crowding) => node.Cost + 1f + CrowdingWeight * crowding / StepsPerTick;

    private bool TryMove(Node node, int index, Vector2 direction, int step, float stepLength, ConeOracle oracle,
        ReadOnlySpan<int> near, ZoneDistanceField field, float tickLength, out int goal)
    {
        goal = -1;
        var p = node.Position;
        // The zone test is only worth making within reach of a place the zone covers.
        bool nearZone = field.DistanceFrom(p) < tickLength + 1f;
        float crowding = 0f;
        for (int k = 1; k <= StepsPerTick; k++)
        {
            // Out of the disguise first: that step the player shows but stays put.
            bool still = node.Hidden && k == 1;
            var next = still ? p : p + direction * stepLength;
            // Off the walkable cells (pressed to a wall) any way out is allowed; on them, only staying on.
            if (!still && ((!Walkable(next) && Walkable(p)) || (OnAvoidedCover(next) && !OnAvoidedCover(p))))
            {
                return false;
            }
            p = next;
            if (oracle.Seen(p, step + k, near) || (!still && oracle.Bumps(p, step + k, near)))
            {
                return false;
            }
            crowding += oracle.Crowding(p, step + k, near);
            if (!still && nearZone && oracle.MayTouchZone(p, step + k))
            {
                // Touching the zone starts the selfie walk from here, so only places with a clear walk may touch it.
                if (!SelfieWalkClear(p, step + k))
                {
                    return false;
                }
                if (!oracle.InZone(p, step + k))
                {
                    continue;
                }
                goal = Add(new Node(p, node.Tick + 1, Charge(node, crowding), index, direction, false, true, k), field, tickLength, force: true);
                return true;
            }
        }
        if (_spray != null && field.DistanceFrom(p) < 0.5f && _spray.Reached(p, step + StepsPerTick, _shadow.Timeline, oracle, _grid))
        {
            goal = Add(new Node(p, node.Tick + 1, Charge(node, crowding), index, direction, false, true, StepsPerTick), field, tickLength, force: true);
            return true;
        }
        if (_goal != null && field.DistanceFrom(p) < 0.5f && _goal.Reached(p, direction, step + StepsPerTick, _shadow.Timeline, oracle))
        {
            goal = Add(new Node(p, node.Tick + 1, Charge(node, crowding), index, direction, false, true, StepsPerTick), field, tickLength, force: true);
            return true;
        }
        Add(new Node(p, node.Tick + 1, Charge(node, crowding), index, direction, false, true, StepsPerTick), field, tickLength);
        return false;
    }

    private bool Walkable(Vector2 p) => _grid.IsWalkable(p);

    private bool OnAvoidedCover(Vector2 p)
    {
        foreach (var cover in _avoidCovers)
        {
            if (MathF.Abs(p.X - cover.X) < CoverKeepOff && MathF.Abs(p.Y - cover.Y) < CoverKeepOff)
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerable<Vector2> SprayPlaces(PlanRequest request)
    {
        for (int step = request.StartStep; step <= request.LastStep; step += 25)
        {
            yield return request.Spray!.TargetAt(_shadow.Timeline, step);
        }
    }

    /// <summary>Once in the zone the player walks straight to the nearer selfie point, so nothing may stand in between.</summary>
    private bool SelfieWalkClear(Vector2 p, int step)
    {
        var point = _shadow.Timeline.ChosenSelfiePoint(step, p);
        return float.IsNaN(point.X) || _grid.IsStraightWalkClear(p, point);
    }

    /// <summary>
    /// A place already reached a little earlier (with the same hidden-ness) is not searched again: from
    /// there the player could have stood hidden until now. Rests in place are always kept, so waiting
    /// stays possible; after <see cref="RevisitTicks"/> the place may be searched again.
    /// </summary>
    private int Add(Node node, ZoneDistanceField field, float tickLength, bool force = false, bool rest = false)
    {
        long key = Key(node);
        if (!force && !rest && _seen.TryGetValue(key, out int earliest) && earliest <= node.Tick && node.Tick - earliest < RevisitTicks)
        {
            return -1;
        }
        float h = field.DistanceFrom(node.Position);
        if (float.IsPositiveInfinity(h) && !force)
        {
            return -1;
        }
        if (float.IsPositiveInfinity(h))
        {
            h = NearbyDistance(field, node.Position);
        }
        int index = _nodes.Count;
        _nodes.Add(node);
        if (!_seen.TryGetValue(key, out int known) || known > node.Tick || node.Tick - known >= RevisitTicks)
        {
            _seen[key] = node.Tick;
        }
        _open.Enqueue(index, node.Cost + HeuristicWeight * h / tickLength);
        return index;
    }

    /// <summary>A body pressed to a wall may stand just off the grid's walkable cells: take the distance of the nearest one.</summary>
    private static float NearbyDistance(ZoneDistanceField field, Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (float r = 0.15f; r <= 0.9f && float.IsPositiveInfinity(best); r += 0.15f)
        {
            foreach (var d in Directions)
            {
                best = MathF.Min(best, field.DistanceFrom(p + d * r) + r);
            }
        }
        return float.IsPositiveInfinity(best) ? 1e4f : best;
    }

    private static long Key(Node node)
    {
        long x = (long)MathF.Floor(node.Position.X / KeyCell) + 100_000;
        long z = (long)MathF.Floor(node.Position.Y / KeyCell) + 100_000;
        return ((x * 200_000 + z) << 1) + (node.HasMoved ? 1 : 0);
    }

    /// <summary>Unrolls the chain of ticks into one entry per physics step.</summary>
    private Plan Build(PlanRequest request, int last, bool reachesZone)
    {
        var chain = new List<Node>();
        for (int i = last; i > 0; i = _nodes[i].Parent)
        {
            chain.Add(_nodes[i]);
        }
        chain.Reverse();
        var plan = new Plan(request.StartStep) { ReachesZone = reachesZone };
        float stepLength = request.Speed * GameTime.FixedStep;
        var p = request.Start;
        var parentHidden = request.Hidden;
        foreach (var node in chain)
        {
            for (int k = 1; k <= node.Steps; k++)
            {
                bool moving = node.Stick != Vector2.Zero;
                if (moving && !(parentHidden && k == 1))
                {
                    p += node.Stick * stepLength;
                }
                plan.Add(node.Stick, p);
            }
            parentHidden = node.Hidden;
        }
        return plan;
    }

    private static Vector2[] MakeDirections(int count)
    {
        var directions = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.Tau * i / count;
            // Rounded to whole thousandths, so the axes are exact and a recorded stick reads cleanly.
            var d = new Vector2(MathF.Round(MathF.Cos(angle), 3), MathF.Round(MathF.Sin(angle), 3));
            directions[i] = d.LengthSquared() > 1f ? d / d.Length() : d;
        }
        return directions;
    }

    /// <summary>A place at a tick of the search; <c>Cost</c> is the ticks to reach it with the crowding charged on top.</summary>
    private readonly record struct Node(Vector2 Position, int Tick, float Cost, int Parent, Vector2 Stick, bool Hidden, bool HasMoved, int Steps);
}
