using System.Diagnostics;
using System.Numerics;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Game.Autoplay;

/// <summary>
/// Chooses the automatic player's next route: into the zone with room to spare round the cones, else
/// past their very edges, else, after searches in a row that found no way, to where the gas can be
/// sprayed at the guard that bars it. Failed searches are made less often.
/// </summary>
internal sealed class RouteMaker
{
    public const float PlanSeconds = 40f;
    public const float FollowSeconds = 2.5f;
    public const float WaitSeconds = 0.5f;
    public const int PlansBeforeItems = 2;

    /// <summary>Searches in a row for a peel's place, with the peel in hand, after which it is put down anywhere.</summary>
    public const int LegFailuresBeforeGivingUp = 4;

    /// <summary>Searches in a row that found no way, with no item left to try, after which the level is given up.</summary>
    public const int PlansBeforeGivingUp = 8;
    public const float BaseMargin = 0.2f;
    public const float TightMargin = 0.02f;
    public const float MarginPerAttempt = 0.2f;
    /// <summary>
    /// Places a search may expand before it settles for the nearest it reached. A count, not a time, so a
    /// level plays the same on a slow machine as on a fast one; the hardest shipped level needs about
    /// 32 000 (Level 6, about 1.5 s here).
    /// </summary>
    public const int PlanBudget = 80_000;

    /// <summary>The budget of a search for the zone once searches in a row have found none and items are being tried.</summary>
    public const int RetryBudget = 25_000;

    private readonly Stopwatch _planning;
    private int _attemptNumber = 1;

    public RouteMaker(Stopwatch planning) => _planning = planning;

    public AutoplayItems Items { get; set; } = AutoplayItems.All;

    /// <summary>When set, each new route is described here, for working on the planner.</summary>
    public TextWriter? Trace { get; set; }

    public Plan? Replan(World world, AttemptState attempt, int step, int attemptNumber)
    {
        _attemptNumber = attemptNumber;
        var navGrid = world.GetSystem<NavigationSystem>().Grid;
        if (navGrid == null)
        {
            return null;
        }
        if (attempt.Ground == null)
        {
            attempt.Ground = new WalkableGround(navGrid);
        }
        var grid = attempt.Ground;
        if (attempt.Spray != null)
        {
            var toSpray = PlanWith(grid, attempt, step, TightMargin, attempt.Spray);
            if (toSpray.ReachesZone)
            {
                attempt.Plan = toSpray;
                attempt.ReplanAt = toSpray.LastStep + 5;
                return toSpray;
            }
            attempt.Spray = null;
        }
        var leg = ItemLeg(grid, attempt, step);
        if (leg != null)
        {
            return leg;
        }
        float margin = BaseMargin + MarginPerAttempt * (attemptNumber - 1);
        var plan = PlanWith(grid, attempt, step, margin);
        if (!plan.ReachesZone)
        {
            // No way with room to spare: squeeze past the cones' very edges rather than not at all.
            var tight = PlanWith(grid, attempt, step, TightMargin);
            if (tight.ReachesZone || plan.Count == 0)
            {
                plan = tight;
            }
        }
        if (!plan.ReachesZone && (Items & AutoplayItems.Manhole) != 0 && attempt.CoverOpen.Contains(false))
        {
            // Routes keep off the covers so a stealthy win uses no item; a way that must cross one may.
            var over = PlanWith(grid, attempt, step, TightMargin, mayOpenCovers: true);
            if (over.ReachesZone)
            {
                plan = over;
            }
        }
        attempt.FailedPlans = plan.ReachesZone ? 0 : attempt.FailedPlans + 1;
        if (!plan.ReachesZone && attempt.FailedPlans >= PlansBeforeItems && attempt.Spray == null)
        {
            var toItem = PlanItemUse(grid, attempt, step, plan);
            if (toItem != null)
            {
                plan = toItem;
            }
        }
        attempt.Plan = plan;
        // A route that does not reach the zone is followed a while and planned again; none at all means wait and look again.
        attempt.ReplanAt = plan.ReachesZone ? plan.LastStep + 5
            : plan.Count == 0 ? step + (int)(WaitSeconds / GameTime.FixedStep)
            : step + (int)(FollowSeconds / GameTime.FixedStep);
        if (attempt.FailedPlans > PlansBeforeItems && attempt.Spray == null && attempt.Peel == null && attempt.Cover == null)
        {
            // Searching again and again for a way that is not there only burns time: look less often.
            attempt.ReplanAt += (int)(Math.Min(attempt.FailedPlans, 6) / GameTime.FixedStep);
        }
        return plan;
    }

    /// <summary>No stealthy way in: the gas, else the banana peel, else a manhole, whichever finds a route first.</summary>
    private Plan? PlanItemUse(WalkableGround grid, AttemptState attempt, int step, Plan failed)
    {
        var plan = PlanSpray(grid, attempt, step, failed);
        if (plan == null)
        {
            plan = PlanPeel(grid, attempt, step);
        }
        return plan != null ? plan : PlanCover(grid, attempt, step);
    }

    /// <summary>
    /// The route of the item leg under way, if it still finds its end: to the bunch, to where the peel
    /// is dropped, to the cover. A peel in hand is kept and the way to its place looked for again later.
    /// </summary>
    private Plan? ItemLeg(WalkableGround grid, AttemptState attempt, int step)
    {
        IItemGoal? goal = attempt.Peel != null ? attempt.Peel : attempt.Cover;
        if (goal == null)
        {
            return null;
        }
        var plan = PlanItem(grid, attempt, step, goal);
        attempt.ItemLegFailures = plan.ReachesZone ? 0 : attempt.ItemLegFailures + 1;
        bool holding = attempt.Peel != null && !attempt.Peel.Fetching;
        if (holding && attempt.ItemLegFailures >= LegFailuresBeforeGivingUp)
        {
            // Hands full, no selfie: the peel goes down here, and the level is played on without it.
            attempt.PeelAbandoned = true;
            attempt.Plan = null;
            return null;
        }
        if (!plan.ReachesZone && !holding)
        {
            attempt.Peel = null;
            attempt.Cover = null;
            return null;
        }
        attempt.Plan = plan;
        attempt.ReplanAt = plan.ReachesZone ? plan.LastStep + 5
            : step + (int)((plan.Count == 0 ? WaitSeconds : FollowSeconds) / GameTime.FixedStep);
        return plan;
    }

    /// <summary>
    /// No stealthy way in and no gas: a route to the banana bunch, for a peel to trip the bodyguard that
    /// bars the way, if the bunch can be reached and a peel is allowed.
    /// </summary>
    private Plan? PlanPeel(WalkableGround grid, AttemptState attempt, int step)
    {
        var bunch = attempt.Watch.Bunch();
        if ((Items & AutoplayItems.Banana) == 0 || bunch == null || attempt.Player.isHoldingObject || attempt.PeelAbandoned)
        {
            return null;
        }
        int target = LastGuard(grid, attempt, step);
        if (target < 0)
        {
            return null;
        }
        var at = bunch.Transform.Position;
        var point = attempt.Player.bananaPlacementPoint.LocalPosition;
        var goal = PeelGoal.Fetch(new Vector2(at.X, at.Z), new Vector2(point.X, point.Z), target);
        var plan = PlanItem(grid, attempt, step, goal);
        if (!plan.ReachesZone)
        {
            return null;
        }
        attempt.Peel = goal;
        attempt.ItemLegFailures = 0;
        return plan;
    }

    /// <summary>No stealthy way in: a route onto a closed cover that the guard barring the way walks over later.</summary>
    private Plan? PlanCover(WalkableGround grid, AttemptState attempt, int step)
    {
        if ((Items & AutoplayItems.Manhole) == 0)
        {
            return null;
        }
        int target = LastGuard(grid, attempt, step);
        if (target < 0)
        {
            return null;
        }
        for (int i = 0; i < attempt.Covers.Length; i++)
        {
            if (attempt.CoverOpen[i])
            {
                continue;
            }
            var item = attempt.Covers[i];
            var at = item.Transform.Position;
            var goal = new CoverGoal(new Vector2(at.X, at.Z), item.GameObject.Path, target);
            var plan = PlanItem(grid, attempt, step, goal);
            if (plan.ReachesZone)
            {
                attempt.Cover = goal;
                attempt.ItemLegFailures = 0;
                return plan;
            }
        }
        return null;
    }

    private static List<int> Bodyguards(LevelWatch watch)
    {
        var bodyguards = new List<int>();
        for (int o = 0; o < watch.OwnerCount; o++)
        {
            if (watch.Owner(o).GetComponent<Adversaries.BodyguardController>() != null)
            {
                bodyguards.Add(o);
            }
        }
        return bodyguards;
    }

    /// <summary>
    /// The bodyguard, cone still live, with the shortest walk from it to the zone: the last one on the
    /// way, which is the one to take out when a search finds no way past (a search that ran out of time
    /// may have stopped short of the guard that really bars the way).
    /// </summary>
    private static int LastGuard(WalkableGround grid, AttemptState attempt, int step)
    {
        var watch = attempt.Watch;
        var bodyguards = Bodyguards(watch);
        var field = new ZoneDistanceField(grid, attempt.Shadow.Timeline, step, step + (int)(PlanSeconds / GameTime.FixedStep));
        int target = -1;
        float best = float.MaxValue;
        for (int c = 0; c < watch.ConeCount; c++)
        {
            int owner = watch.OwnerOf(c);
            float distance = field.DistanceFrom(watch.OwnerPosition(owner));
            if (!attempt.ConeOff[c] && bodyguards.Contains(owner) && distance < best)
            {
                best = distance;
                target = owner;
            }
        }
        return target;
    }

    /// <summary>The bodyguard, cone still live, nearest the furthest place the failed search got to.</summary>
    private static int Blocker(AttemptState attempt, Plan failed, List<int> bodyguards)
    {
        var watch = attempt.Watch;
        var stuckAt = failed.Count > 0 ? failed.PositionAfter(failed.LastStep) : attempt.GroundPosition;
        int target = -1;
        float best = float.MaxValue;
        for (int c = 0; c < watch.ConeCount; c++)
        {
            int owner = watch.OwnerOf(c);
            float distance = Vector2.Distance(stuckAt, watch.OwnerPosition(owner));
            if (!attempt.ConeOff[c] && bodyguards.Contains(owner) && distance < best)
            {
                best = distance;
                target = owner;
            }
        }
        return target;
    }

    /// <summary>
    /// No stealthy way in: a route to where the gas reaches the bodyguard nearest the furthest place the
    /// search got to, if the spray is still there to use.
    /// </summary>
    private Plan? PlanSpray(WalkableGround grid, AttemptState attempt, int step, Plan failed)
    {
        if ((Items & AutoplayItems.Gas) == 0 || GasButton(attempt) == null)
        {
            return null;
        }
        var bodyguards = Bodyguards(attempt.Watch);
        int target = Blocker(attempt, failed, bodyguards);
        if (target < 0)
        {
            return null;
        }
        var goal = new SprayGoal(target, bodyguards);
        var plan = PlanWith(grid, attempt, step, TightMargin, goal);
        if (!plan.ReachesZone)
        {
            return null;
        }
        attempt.Spray = goal;
        return plan;
    }

    /// <summary>The prediction as it stands for the real level now, for checks outside a search.</summary>
    public static ConeOracle OracleNow(AttemptState attempt, int step)
    {
        attempt.Shadow.EnsureStep(step + StealthPlanner.ItemLookAheadSteps + 1);
        return new ConeOracle(attempt.Shadow, new PlanRequest
        {
            StartStep = step,
            LastStep = step,
            Margin = TightMargin,
            ConeOff = attempt.ConeOff,
            OwnerShift = attempt.Sync.Shift,
            OwnerAdrift = attempt.Sync.Adrift,
        });
    }

    /// <summary>A route to an item's place with room to spare round the cones, else past their very edges.</summary>
    private Plan PlanItem(WalkableGround grid, AttemptState attempt, int step, IItemGoal goal)
    {
        var plan = PlanWith(grid, attempt, step, BaseMargin + MarginPerAttempt * (_attemptNumber - 1), goal: goal);
        return plan.ReachesZone ? plan : PlanWith(grid, attempt, step, TightMargin, goal: goal);
    }

    private Plan PlanWith(WalkableGround grid, AttemptState attempt, int step, float margin, SprayGoal? spray = null,
        IItemGoal? goal = null, bool mayOpenCovers = false)
    {
        var movement = attempt.Player.movementController;
        int lastStep = (int)(Autoplayer.LevelSeconds / GameTime.FixedStep);
        var request = new PlanRequest
        {
            Start = attempt.GroundPosition,
            StartStep = step,
            LastStep = Math.Min(lastStep, step + (int)(PlanSeconds / GameTime.FixedStep)),
            HasMoved = movement.didMoveFirstTime,
            Holding = attempt.Player.isHoldingObject,
            Hidden = movement.isInvisible,
            Speed = movement.Speed,
            Margin = margin,
            ConeOff = attempt.ConeOff,
            OwnerShift = attempt.Sync.Shift,
            OwnerAdrift = attempt.Sync.Adrift,
            Spray = spray,
            Goal = goal,
            AvoidCovers = mayOpenCovers && (Items & AutoplayItems.Manhole) != 0 ? Array.Empty<Vector2>() : ClosedCovers(attempt, goal),
        };
        _planning.Start();
        var planner = new StealthPlanner(grid, attempt.Shadow);
        bool again = spray == null && (goal == null ? attempt.FailedPlans >= PlansBeforeItems : attempt.ItemLegFailures > 0);
        var plan = planner.Find(request, again ? RetryBudget : PlanBudget);
        _planning.Stop();
        if (Trace != null)
        {
            Trace.WriteLine($"plan at step {step} from {request.Start}: {plan.Count} steps, zone {plan.ReachesZone}, {planner.Expanded} expanded, margin {margin}, adrift {string.Join(",", attempt.Sync.Adrift.Select(a => a.HasValue ? "1" : "0"))}, shifts {string.Join(",", attempt.Sync.Shift)}{Describe(goal, plan)}");
        }
        return plan;
    }

    private static string Describe(IItemGoal? goal, Plan plan) =>
        goal == null ? string.Empty : $", to {goal.GetType().Name} ending at {(plan.Count > 0 ? plan.PositionAfter(plan.LastStep) : Vector2.Zero)}";

    /// <summary>The covers still closed, but for the one a route goes to open.</summary>
    private static Vector2[] ClosedCovers(AttemptState attempt, IItemGoal? goal)
    {
        var closed = new List<Vector2>();
        var target = goal as CoverGoal;
        for (int i = 0; i < attempt.Covers.Length; i++)
        {
            if (!attempt.CoverOpen[i] && (target == null || target.CoverPath != attempt.Covers[i].GameObject.Path))
            {
                var at = attempt.Covers[i].Transform.Position;
                closed.Add(new Vector2(at.X, at.Z));
            }
        }
        return closed.ToArray();
    }

    /// <summary>The gas button while it can still be pressed: the spray is one per level.</summary>
    public static GameObject? GasButton(AttemptState attempt)
    {
        var image = attempt.Player.uiController.fireImage;
        if (image == null || !image.GameObject.ActiveInHierarchy)
        {
            return null;
        }
        var button = image.GetComponent<Platform.UI.Button>();
        return button != null && button.interactable ? image.GameObject : null;
    }
}
