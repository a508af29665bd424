using System.Diagnostics;
using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Game.Autoplay;

/// <summary>
/// The game playing itself, through the player's own input: before each frame it looks at the level,
/// holds the joystick along a route found by <see cref="StealthPlanner"/> over the shadow's prediction,
/// stands still in the disguise where the route says wait, uses an item where no stealthy way is left
/// (<see cref="ItemHands"/>), and runs from a chaser when seen, over a manhole if one lies ahead. Once the
/// selfie has begun it turns the photo view with a finger, presses the shutter and then Continue; when
/// caught it presses Retry and plans again with more room round the cones, up to <see cref="MaxAttempts"/>.
/// </summary>
public sealed class Autoplayer : IDisposable
{
    public const int MaxAttempts = 4;
    public const float LevelSeconds = 110f;
    public const float StuckSelfieSeconds = 12f;
    public const float OffRoute = 0.35f;
    public const float DriftTolerance = 0.08f;

    private readonly ulong _seed;
    private readonly Stopwatch _planning = new();
    private readonly UiPresser _presser = new();
    private readonly RouteMaker _routes;
    private readonly ItemHands _hands;
    private readonly List<Vector3> _walked = new();
    private GameRunner? _runner;
    private AttemptState? _attempt;
    private Scene? _seenScene;
    private float _firstStart = -1f;

    public Autoplayer(ulong seed)
    {
        _seed = seed;
        _routes = new RouteMaker(_planning);
        _hands = new ItemHands(Report, _planning, _routes);
    }

    public AutoplayReport Report { get; } = new();

    /// <summary>The items it may use where no stealthy way is found; <see cref="AutoplayItems.None"/> plays by stealth alone.</summary>
    public AutoplayItems Items
    {
        get => _routes.Items;
        init => _routes.Items = value;
    }

    /// <summary>Ends the run once the office is reached or the player gives up (headless runs need no more frames).</summary>
    public bool QuitWhenDone { get; init; }

    public bool IsDone { get; private set; }

    /// <summary>Where the player stood each frame of the latest attempt, up to the selfie: the route it took.</summary>
    public IReadOnlyList<Vector3> Walked => _walked;

    /// <summary>When set, each new route is described here, for working on the planner.</summary>
    public TextWriter? Trace
    {
        get => _routes.Trace;
        set => _routes.Trace = value;
    }

    public void Attach(GameRunner runner)
    {
        Detach();
        _runner = runner;
        runner.BeforeFrame += OnBeforeFrame;
    }

    public void Detach()
    {
        if (_runner != null)
        {
            _runner.BeforeFrame -= OnBeforeFrame;
            _runner = null;
        }
    }

    public void Dispose()
    {
        Detach();
        EndAttempt();
    }

    private void OnBeforeFrame(World world, float frameSeconds)
    {
        var scene = world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _seenScene))
        {
            _seenScene = scene;
            OnSceneLoaded(world, scene);
        }
        if (_attempt == null || IsDone)
        {
            return;
        }
        Report.PlanningWallSeconds = _planning.Elapsed.TotalSeconds;
        Play(world, _attempt, frameSeconds);
    }

    private void OnSceneLoaded(World world, Scene scene)
    {
        EndAttempt();
        var watch = new LevelWatch(world);
        if (watch.Player == null || scene.Path == null || world.Scenes.ContentRoot == null)
        {
            if (Report.Attempts == 0 && watch.Player == null)
            {
                Report.Failure = $"there is no player in \"{scene.Name}\" to play.";
            }
            Finish(won: Report.GameTimeToSelfie != null && scene.Name == LevelUIController.OfficeScene);
            return;
        }
        Report.Level = scene.Name;
        Report.Attempts++;
        if (_firstStart < 0f)
        {
            _firstStart = world.Time.Time;
        }
        _planning.Start();
        var shadow = ShadowLevel.Open(world.Scenes.ContentRoot, scene.Path, _seed);
        _planning.Stop();
        _attempt = new AttemptState(scene, watch, shadow, world.Time.PhysicsStepCount);
        _walked.Clear();
        world.GetSystem<InputSystem>().Feed.SetJoystickOverride(0f, 0f);
    }

    private void EndAttempt()
    {
        if (_attempt != null)
        {
            _attempt.Dispose();
            _attempt = null;
        }
    }

    private void Finish(bool won)
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        Report.Won = won;
        if (!won && Report.Failure.Length == 0)
        {
            Report.Failure = "the level was left without a win.";
        }
        if (QuitWhenDone)
        {
            if (_runner != null)
            {
                _runner.RequestQuit();
            }
        }
    }

    private void Play(World world, AttemptState attempt, float frameSeconds)
    {
        var player = attempt.Player;
        var ui = player.uiController;
        if (ui.retryButton.ActiveInHierarchy)
        {
            Retry(world, attempt);
            return;
        }
        if (player.isTakingSelfie)
        {
            TakeThePhoto(world, attempt);
            return;
        }
        int step = world.Time.PhysicsStepCount - attempt.BaseStep;
        Observe(attempt, frameSeconds);
        _hands.LearnChanges(attempt, step);
        if (step * GameTime.FixedStep > LevelSeconds + 5f)
        {
            GiveUp("no way into the selfie zone was found in time.");
            return;
        }
        var feed = world.GetSystem<InputSystem>().Feed;
        if (player.isBeingChased)
        {
            if (attempt.Plan != null && attempt.Plan.Count > 0 && Trace != null)
            {
                Trace.WriteLine($"chased at step {step} at {attempt.GroundPosition}, the route had {attempt.Plan.PositionAfter(step)}, guards at {string.Join(" ", Enumerable.Range(0, attempt.Watch.OwnerCount).Select(o => $"{attempt.Watch.OwnerPosition(o)}/{attempt.Shadow.Timeline.OwnerPosition(step, o)}"))}");
            }
            attempt.Plan = null;
            var flee = Escape.RunAway(world, attempt, (Items & AutoplayItems.Manhole) != 0);
            feed.SetJoystickOverride(flee.X, flee.Y);
            return;
        }
        if (attempt.Spray != null && _hands.Spray(world, attempt, step))
        {
            feed.SetJoystickOverride(0f, 0f);
            return;
        }
        if (attempt.Peel != null && _hands.Peel(world, attempt, step))
        {
            feed.SetJoystickOverride(0f, 0f);
            return;
        }
        var stick = Steer(world, attempt, step);
        if (attempt.FailedPlans >= RouteMaker.PlansBeforeGivingUp)
        {
            GiveUp($"no way past the guards was found in {attempt.FailedPlans} searches in a row.");
            return;
        }
        feed.SetJoystickOverride(stick.X, stick.Y);
    }

    private void Observe(AttemptState attempt, float frameSeconds)
    {
        for (int c = 0; c < attempt.ConeOff.Length; c++)
        {
            attempt.ConeOff[c] |= !attempt.Watch.ConeLive(c) && !attempt.Player.isTakingSelfie;
        }
        // A cone passing over the disguise sees nothing, so only the visible player's clearance counts.
        _walked.Add(attempt.Player.Transform.Position);
        attempt.ClosestGuard = MathF.Min(attempt.ClosestGuard, attempt.Watch.ClosestGuard(attempt.GroundPosition));
        if (attempt.Player.movementController.isInvisible)
        {
            attempt.TimeHidden += frameSeconds;
        }
        else
        {
            attempt.ClosestCone = MathF.Min(attempt.ClosestCone, attempt.Watch.ClosestCone(attempt.GroundPosition, ConeOracle.BodyRadius));
        }
    }

    /// <summary>The stick for the coming physics step: the route's, nudged back onto it; a new route when off it or due.</summary>
    private Vector2 Steer(World world, AttemptState attempt, int step)
    {
        _planning.Start();
        bool drifted = attempt.Sync.Update(attempt.Watch, attempt.Shadow, step, attempt.ConeOff);
        _planning.Stop();
        var plan = attempt.Plan;
        var here = attempt.GroundPosition;
        bool offRoute = plan != null && plan.Count > 0 && step > plan.StartStep && Vector2.Distance(here, plan.PositionAfter(step)) > OffRoute;
        bool runOut = plan != null && plan.Count > 0 && !plan.Covers(step + 1);
        if (plan == null || drifted || offRoute || runOut || step >= attempt.ReplanAt)
        {
            plan = _routes.Replan(world, attempt, step, Report.Attempts);
        }
        if (plan == null || !plan.Covers(step + 1))
        {
            return Vector2.Zero;
        }
        var stick = plan.StickFor(step + 1);
        // The last tick before a peel is dropped keeps the route's own stick: the peel lands by the facing it leaves.
        bool laying = attempt.Peel != null && !attempt.Peel.Fetching && step + StealthPlanner.StepsPerTick >= plan.LastStep;
        if (stick == Vector2.Zero || laying)
        {
            return stick;
        }
        // Off the line by more than a nudge: aim a little ahead on the route to take the push back.
        var error = here - plan.PositionAfter(step);
        if (error.Length() < DriftTolerance)
        {
            return stick;
        }
        var ahead = plan.PositionAfter(step + 3) - here;
        return ahead.Length() > 0.05f ? Quantised(Vector2.Normalize(ahead)) : stick;
    }

    /// <summary>Whole thousandths, so a recorded run reads cleanly; the length stays at most 1.</summary>
    private static Vector2 Quantised(Vector2 direction)
    {
        var q = new Vector2(MathF.Round(direction.X, 3), MathF.Round(direction.Y, 3));
        return q.LengthSquared() > 1f ? Vector2.Normalize(q) * 0.999f : q;
    }

    private void TakeThePhoto(World world, AttemptState attempt)
    {
        world.GetSystem<InputSystem>().Feed.SetJoystickOverride(0f, 0f);
        if (Report.GameTimeToSelfie == null)
        {
            Report.GameTimeToSelfie = world.Time.Time - _firstStart;
            Report.ClosestConeApproach = attempt.ClosestCone;
            Report.ClosestGuardApproach = attempt.ClosestGuard;
            Report.TimeHidden = attempt.TimeHidden;
        }
        var ui = attempt.Player.uiController;
        if (world.Time.Time - _firstStart - Report.GameTimeToSelfie > StuckSelfieSeconds && !attempt.ShutterPressed)
        {
            // The walk to the selfie point goes straight and takes no input: if it never arrives, nothing helps.
            GiveUp("the walk to the selfie point never arrived, so the photo could not be taken.");
            return;
        }
        if (ui.continueButton.ActiveInHierarchy && !attempt.ContinuePressed)
        {
            attempt.ContinuePressed = true;
            UiPresser.Press(world, ui.continueButton);
            return;
        }
        if (attempt.ShutterPressed || !attempt.Player.cameraTouchController.IsActiveAndEnabled)
        {
            return;
        }
        // Frame the shot: a short drag turns the view, then the shutter once the finger is off the screen.
        if (attempt.PhotoFrames++ == 0)
        {
            _presser.StartDrag(new Vector2(540f, 1500f), new Vector2(640f, 1480f), 6);
        }
        if (_presser.Dragging)
        {
            _presser.FeedDrag(world);
            return;
        }
        var shutter = UiPresser.FindButtonCalling(world, "Flash");
        if (shutter != null)
        {
            attempt.ShutterPressed = true;
            UiPresser.Press(world, shutter);
        }
    }

    private void Retry(World world, AttemptState attempt)
    {
        world.GetSystem<InputSystem>().Feed.SetJoystickOverride(0f, 0f);
        if (attempt.RetryPressed)
        {
            return;
        }
        if (Report.Attempts >= MaxAttempts)
        {
            GiveUp($"caught on each of {Report.Attempts} attempts.");
            return;
        }
        attempt.RetryPressed = true;
        UiPresser.Press(world, attempt.Player.uiController.retryButton);
    }

    private void GiveUp(string reason)
    {
        Report.Failure = reason;
        if (_attempt != null)
        {
            if (Report.ClosestConeApproach == null)
            {
                Report.ClosestConeApproach = _attempt.ClosestCone;
                Report.ClosestGuardApproach = _attempt.ClosestGuard;
            }
            Report.TimeHidden = _attempt.TimeHidden;
        }
        Finish(won: false);
    }
}
