using System.Diagnostics;
using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Scenes;

namespace Candid.Game.Autoplay;

/// <summary>
/// The automatic player's use of the level's items at the end of the routes that lead to them: the gas
/// button pressed where the spray reaches the guard, the bunch taken and the peel dropped where it
/// trips one, and every change the player makes to the level (a peel laid, a cover opened) played into
/// the shadow, so the routes after it are planned over the changed future.
/// </summary>
internal sealed class ItemHands
{
    private readonly AutoplayReport _report;
    private readonly Stopwatch _planning;
    private readonly RouteMaker _routes;

    public ItemHands(AutoplayReport report, Stopwatch planning, RouteMaker routes)
    {
        _report = report;
        _planning = planning;
        _routes = routes;
    }

    private TextWriter? Trace => _routes.Trace;

    /// <summary>
    /// At the end of a leg of the banana peel: at the bunch press take, then plan the way to where the
    /// peel trips the guard; there press drop and plan on once the shadow has the peel too. True while
    /// the stick must rest.
    /// </summary>
    public bool Peel(World world, AttemptState attempt, int step)
    {
        var goal = attempt.Peel!;
        if (attempt.PeelAbandoned)
        {
            return PutDown(world, attempt, step);
        }
        var plan = attempt.Plan;
        if (plan == null || !plan.ReachesZone || step < plan.LastStep)
        {
            return false;
        }
        if (goal.Fetching)
        {
            if (attempt.Player.isHoldingObject)
            {
                attempt.Peel = goal.Laying();
                attempt.Plan = null;
                return true;
            }
            var take = TakeButtonShown(world);
            if (take == null)
            {
                // Not in the bunch's zone after all: plan this leg again.
                attempt.Plan = null;
                return false;
            }
            UiPresser.Press(world, take);
            return true;
        }
        var drop = attempt.Player.uiController.dropButton;
        if (!attempt.Player.isHoldingObject || drop == null || !drop.ActiveInHierarchy)
        {
            attempt.Peel = null;
            attempt.Plan = null;
            return false;
        }
        var point = attempt.Player.bananaPlacementPoint.Position;
        var peel = new Vector2(point.X, point.Z);
        if (!goal.Trips(attempt.GroundPosition, peel, step, RouteMaker.OracleNow(attempt, step)))
        {
            // The player does not face quite as the route meant, so the peel would miss: find the place again.
            attempt.Plan = null;
            return false;
        }
        attempt.PeelDropped = peel;
        attempt.PeelDroppedStep = step;
        UiPresser.Press(world, drop);
        attempt.Peel = null;
        attempt.Plan = null;
        return true;
    }

    /// <summary>Drops the peel in hand where the player stands, to have empty hands again; true while the press is under way.</summary>
    private static bool PutDown(World world, AttemptState attempt, int step)
    {
        var drop = attempt.Player.uiController.dropButton;
        attempt.Peel = null;
        attempt.Plan = null;
        if (!attempt.Player.isHoldingObject || drop == null || !drop.ActiveInHierarchy)
        {
            return false;
        }
        var point = attempt.Player.bananaPlacementPoint.Position;
        attempt.PeelDropped = new Vector2(point.X, point.Z);
        attempt.PeelDroppedStep = step;
        UiPresser.Press(world, drop);
        return true;
    }

    private static int FirstOut(ShadowLevel shadow, int cone, int from)
    {
        shadow.EnsureStep(from + 2000);
        for (int s = from; s < from + 2000; s++)
        {
            if (shadow.Timeline.ConeCircle(s, cone).Z < 0f)
            {
                return s;
            }
        }
        return -1;
    }

    private static GameObject? TakeButtonShown(World world)
    {
        var take = world.FindComponent<TakeButton>();
        return take != null && take.button.ActiveInHierarchy ? take.button : null;
    }

    /// <summary>
    /// Plays into the shadow what the player did to the level: a peel once the drop is seen done, a cover
    /// once it is seen open (whether a route meant to open it or walked over it). The routes are then
    /// planned again over the changed future.
    /// </summary>
    public void LearnChanges(AttemptState attempt, int step)
    {
        if (attempt.PeelDropped is Vector2 peel && !attempt.Player.isHoldingObject)
        {
            Learn(attempt, LevelChange.Peel(attempt.PeelDroppedStep, peel), "Banana");
            attempt.PeelDropped = null;
        }
        for (int i = 0; i < attempt.Covers.Length; i++)
        {
            if (!attempt.CoverOpen[i] && attempt.Covers[i].trigger.ActiveSelf)
            {
                attempt.CoverOpen[i] = true;
                Learn(attempt, LevelChange.Cover(step, attempt.Covers[i].GameObject.Path), "Manhole");
                if (attempt.Cover != null && attempt.Cover.CoverPath == attempt.Covers[i].GameObject.Path)
                {
                    attempt.Cover = null;
                }
            }
        }
    }

    private void Learn(AttemptState attempt, LevelChange change, string item)
    {
        _planning.Start();
        attempt.Shadow.Learn(change);
        _planning.Stop();
        if (Trace != null)
        {
            Trace.WriteLine($"learned {item} at step {change.Step} ({change.PeelAt}{change.CoverPath}), player at {attempt.GroundPosition}, cones out {string.Join(",", Enumerable.Range(0, attempt.Shadow.Timeline.ConeCount).Select(c => FirstOut(attempt.Shadow, c, change.Step)))}");
        }
        _report.ItemsUsed.Add(item);
        attempt.Plan = null;
        attempt.FailedPlans = 0;
    }

    /// <summary>
    /// At the end of a route to a guard that blocks the way: stand still and press the gas button, then
    /// wait for the spray to run out before planning on. True while the stick must rest.
    /// </summary>
    public bool Spray(World world, AttemptState attempt, int step)
    {
        if (attempt.Spraying)
        {
            if (++attempt.SprayFrames > 10 && !attempt.Player.isHoldingObject)
            {
                attempt.Spraying = false;
                attempt.Spray = null;
                attempt.Plan = null;
                attempt.FailedPlans = 0;
            }
            return true;
        }
        var plan = attempt.Plan;
        if (plan == null || step < plan.LastStep)
        {
            return false;
        }
        var gas = RouteMaker.GasButton(attempt);
        if (gas == null)
        {
            attempt.Spray = null;
            return false;
        }
        UiPresser.Press(world, gas);
        _report.ItemsUsed.Add("Gas");
        attempt.Spraying = true;
        attempt.SprayFrames = 0;
        return true;
    }
}
