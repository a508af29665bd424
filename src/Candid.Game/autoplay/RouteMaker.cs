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
    public const float BaseMargin = 0.2f;
    public const float TightMargin = 0.02f;
    public const float MarginPerAttempt = 0.2f;
    public static readonly TimeSpan PlanBudget = TimeSpan.FromSeconds(3);

    private readonly Stopwatch _planning;

    public RouteMaker(Stopwatch planning) => _planning = planning;

    public AutoplayItems Items { get; set; } = AutoplayItems.All;

    /// <summary>When set, each new route is described here, for working on the planner.</summary>
    public TextWriter? Trace { get; set; }

    public Plan? Replan(World world, AttemptState attempt, int step, int attemptNumber)
    {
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
        attempt.FailedPlans = plan.ReachesZone ? 0 : attempt.FailedPlans + 1;
        if (!plan.ReachesZone && attempt.FailedPlans >= PlansBeforeItems && attempt.Spray == null)
        {
            var toSpray = PlanSpray(grid, attempt, step, plan);
            if (toSpray != null)
            {
                plan = toSpray;
            }
        }
        attempt.Plan = plan;
        // A route that does not reach the zone is followed a while and planned again; none at all means wait and look again.
        attempt.ReplanAt = plan.ReachesZone ? plan.LastStep + 5
            : plan.Count == 0 ? step + (int)(WaitSeconds / GameTime.FixedStep)
            : step + (int)(FollowSeconds / GameTime.FixedStep);
        if (attempt.FailedPlans > PlansBeforeItems && attempt.Spray == null)
        {
            // Searching again and again for a way that is not there only burns time: look less often.
            attempt.ReplanAt += (int)(Math.Min(attempt.FailedPlans, 6) / GameTime.FixedStep);
        }
        return plan;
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
        var watch = attempt.Watch;
        var bodyguards = new List<int>();
        for (int o = 0; o < watch.OwnerCount; o++)
        {
            if (watch.Owner(o).GetComponent<Adversaries.BodyguardController>() != null)
            {
                bodyguards.Add(o);
            }
        }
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

    private Plan PlanWith(WalkableGround grid, AttemptState attempt, int step, float margin, SprayGoal? spray = null)
    {
        var movement = attempt.Player.movementController;
        int lastStep = (int)(Autoplayer.LevelSeconds / GameTime.FixedStep);
        var request = new PlanRequest
        {
            Start = attempt.GroundPosition,
            StartStep = step,
            LastStep = Math.Min(lastStep, step + (int)(PlanSeconds / GameTime.FixedStep)),
            HasMoved = movement.didMoveFirstTime,
            Hidden = movement.isInvisible,
            Speed = movement.Speed,
            Margin = margin,
            ConeOff = attempt.ConeOff,
            OwnerShift = attempt.Sync.Shift,
            OwnerAdrift = attempt.Sync.Adrift,
            Spray = spray,
        };
        _planning.Start();
        var planner = new StealthPlanner(grid, attempt.Shadow);
        var plan = planner.Find(request, PlanBudget);
        _planning.Stop();
        if (Trace != null)
        {
            Trace.WriteLine($"plan at step {step} from {request.Start}: {plan.Count} steps, zone {plan.ReachesZone}, {planner.Expanded} expanded, margin {margin}, adrift {string.Join(",", attempt.Sync.Adrift.Select(a => a.HasValue ? "1" : "0"))}, shifts {string.Join(",", attempt.Sync.Shift)}");
        }
        return plan;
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
