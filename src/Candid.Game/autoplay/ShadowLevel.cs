using System.Numerics;
using Candid.Game.Office;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Services;

namespace Candid.Game.Autoplay;

/// <summary>
/// A second, private copy of the level, loaded from the same scene file and stepped one physics step at
/// a time with no player in it (the player is lifted far below the ground), so its guards, celebrity and
/// passers-by live out the level exactly as they would in the real one while nobody disturbs them. What
/// it lives through is written to a <see cref="PredictionTimeline"/>, ahead of the real level on demand.
/// Its saved-progress manager and preference store are its own; the game's one manager stays the real one.
/// What the player does to the level (a peel laid, a cover opened) is played into it with
/// <see cref="Learn"/>: the shadow is loaded again and lives the level anew with those changes, from
/// the step each was made at, so the future it predicts after them is the changed one.
/// </summary>
public sealed class ShadowLevel : IDisposable
{
    public const string StartScene = "Start";

    private static readonly Vector3 OutOfTheWay = new(0f, -500f, 0f);

    private readonly string _contentRoot;
    private readonly string _scenePath;
    private readonly ulong _seed;
    private readonly List<LevelChange> _changes = new();
    private World _world;
    private SaveManager? _ownManager;
    private LevelWatch _watch;
    private int _worldSteps;

    private ShadowLevel(string contentRoot, string scenePath, ulong seed)
    {
        _contentRoot = contentRoot;
        _scenePath = scenePath;
        _seed = seed;
        (_world, _ownManager) = Load(contentRoot, scenePath, seed);
        LiftPlayerAway();
        _watch = new LevelWatch(_world);
        Timeline = new PredictionTimeline(_watch);
        Timeline.Add(_watch);
    }

    public PredictionTimeline Timeline { get; }

    /// <summary>The changes played into the shadow so far, in the order they were made.</summary>
    public IReadOnlyList<LevelChange> Changes => _changes;

    /// <summary>Loads the scene file into a world of its own, with the same content and seed as the real one.</summary>
    public static ShadowLevel Open(string contentRoot, string scenePath, ulong seed) => new(contentRoot, scenePath, seed);

    /// <summary>
    /// Plays a change made in the real level into the shadow: the level is loaded again and stepped to
    /// the change's step (the steps before it are as they were), the change is made, and the timeline
    /// goes on from there.
    /// </summary>
    public void Learn(LevelChange change)
    {
        EnsureStep(change.Step);
        int step = Math.Max(change.Step, _changes.Count > 0 ? _changes[^1].Step : 0);
        _changes.Add(change with { Step = step });
        _world.Dispose();
        (_world, _ownManager) = Load(_contentRoot, _scenePath, _seed);
        LiftPlayerAway();
        _watch = new LevelWatch(_world);
        _worldSteps = 0;
        WithOwnManager(() =>
        {
            foreach (var made in _changes)
            {
                StepWorldTo(made.Step);
                Make(made);
            }
        });
        Timeline.Truncate(step + 1);
    }

    private static (World World, SaveManager? Own) Load(string contentRoot, string scenePath, ulong seed)
    {
        var real = SaveManager.instance;
        var world = new World(new WorldOptions { ContentRoot = contentRoot, Seed = seed, Log = new DebugLog() });
        try
        {
            world.Scenes.Reader = new SceneFileReader(typeof(SaveManager).Assembly);
            world.Scenes.LoadNow(StartScene);
            var own = SaveManager.instance == real ? null : SaveManager.instance;
            world.Scenes.LoadFileNow(scenePath);
            return (world, own);
        }
        catch
        {
            world.Dispose();
            throw;
        }
        finally
        {
            SaveManager.instance = real;
        }
    }

    /// <summary>Steps the shadow until the timeline holds entry <paramref name="step"/>.</summary>
    public void EnsureStep(int step)
    {
        if (Timeline.Steps > step)
        {
            return;
        }
        WithOwnManager(() =>
        {
            while (Timeline.Steps <= step)
            {
                StepWorld();
                Timeline.Add(_watch);
            }
        });
    }

    private void WithOwnManager(Action run)
    {
        var real = SaveManager.instance;
        if (_ownManager != null)
        {
            SaveManager.instance = _ownManager;
        }
        try
        {
            run();
        }
        finally
        {
            SaveManager.instance = real;
        }
    }

    /// <summary>A frame of exactly one physics step, so each timeline entry is one step further on.</summary>
    private void StepWorld()
    {
        _world.Step(Platform.Timing.GameTime.FixedStep);
        _worldSteps++;
    }

    private void StepWorldTo(int step)
    {
        while (_worldSteps < step)
        {
            StepWorld();
        }
    }

    /// <summary>The change made the way the game makes it: the peel by the player's own drop, the cover by its own contact rule.</summary>
    private void Make(LevelChange change)
    {
        if (change.CoverPath != null)
        {
            var cover = _world.Scenes.ActiveScene.Find(change.CoverPath);
            var item = cover == null ? null : cover.GetComponent<Level.InteractiveObject>();
            if (item != null)
            {
                item.Interact();
            }
            return;
        }
        var player = _world.FindComponent<Level.PlayerController>();
        if (player != null)
        {
            player.bananaPlacementPoint.Position = new Vector3(change.PeelAt.X, 0f, change.PeelAt.Y);
            player.DropBanana();
        }
    }

    public void Dispose() => _world.Dispose();

    private void LiftPlayerAway()
    {
        var player = _world.FindComponent<Level.PlayerController>();
        if (player == null)
        {
            return;
        }
        var body = player.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = true;
            body.useGravity = false;
        }
        player.Transform.Position = OutOfTheWay;
    }
}
