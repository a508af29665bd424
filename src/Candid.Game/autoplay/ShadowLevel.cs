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
/// </summary>
public sealed class ShadowLevel : IDisposable
{
    public const string StartScene = "Start";

    private static readonly Vector3 OutOfTheWay = new(0f, -500f, 0f);

    private readonly World _world;
    private readonly SaveManager? _ownManager;
    private readonly LevelWatch _watch;

    private ShadowLevel(World world, SaveManager? ownManager)
    {
        _world = world;
        _ownManager = ownManager;
        LiftPlayerAway();
        _watch = new LevelWatch(world);
        Timeline = new PredictionTimeline(_watch);
        Timeline.Add(_watch);
    }

    public PredictionTimeline Timeline { get; }

    /// <summary>Loads the scene file into a world of its own, with the same content and seed as the real one.</summary>
    public static ShadowLevel Open(string contentRoot, string scenePath, ulong seed)
    {
        var real = SaveManager.instance;
        var world = new World(new WorldOptions { ContentRoot = contentRoot, Seed = seed, Log = new DebugLog() });
        try
        {
            world.Scenes.Reader = new SceneFileReader(typeof(SaveManager).Assembly);
            world.Scenes.LoadNow(StartScene);
            var own = SaveManager.instance == real ? null : SaveManager.instance;
            world.Scenes.LoadFileNow(scenePath);
            return new ShadowLevel(world, own);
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
        var real = SaveManager.instance;
        if (_ownManager != null)
        {
            SaveManager.instance = _ownManager;
        }
        try
        {
            while (Timeline.Steps <= step)
            {
                // A frame of exactly one physics step, so each entry is one step further on.
                _world.Step(Platform.Timing.GameTime.FixedStep);
                Timeline.Add(_watch);
            }
        }
        finally
        {
            SaveManager.instance = real;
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
