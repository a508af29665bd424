using Candid.Desktop.Launch;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Window;

/// <summary>
/// Loads a level once into a world of its own on a background thread, so that the first level the player
/// opens finds the scene reader, the components' set-up, the navigation baking and the physics bodies'
/// code already compiled: a cold first load costs several times a reload, all of it one-time code loading.
/// The frame code the load does not reach (the components' and systems' updates, the physics step) is then
/// compiled without being run, so the level's first frame does not wait for the compiler either.
///
/// The scratch world is never stepped, so no component's frame code runs in it: only what a load runs
/// (creation, enabling, the systems' scene-loaded work), none of which reaches outside that world, and a few
/// physics steps of its own that hand no contact to any component (the physics library's code is not ours to
/// compile ahead, and a level's first step would otherwise wait for it). It has no data folder, no preferences
/// on disk, no sound and a silent log, and it is thrown away at the end. What it shares with the player's world
/// is process-wide: the thread-safe type caches, the physics library's body numbering, which is atomic, so each
/// world's bodies keep unique numbers in the order they were made, and the library's shared pools, which the
/// physics world only touches under its lock.
/// </summary>
public sealed class LevelWarmUp
{
    /// <summary>The level loaded: its components cover those of the others.</summary>
    public const string Level = "Level 1";

    private const int RehearsedSteps = 3;

    private readonly Thread _thread;

    private LevelWarmUp(string contentRoot)
    {
        _thread = new Thread(() => Run(contentRoot)) { IsBackground = true, Name = "Candid warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>Whether the scratch load has ended, loaded or not.</summary>
    public bool IsDone => !_thread.IsAlive;

    /// <summary>A problem the scratch load ran into, kept only to be looked at in tests; the game goes on.</summary>
    public string? Problem { get; private set; }

    /// <summary>Starts warming up when the world has a content folder with that level in it; null otherwise.</summary>
    public static LevelWarmUp? Start(World world)
    {
        var root = world.Scenes.ContentRoot;
        if (root is null || !world.Scenes.Exists(Level))
        {
            return null;
        }
        var warmUp = new LevelWarmUp(root);
        warmUp._thread.Start();
        return warmUp;
    }

    /// <summary>Waits for the scratch load to end; for benchmarks and tests.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    /// <summary>
    /// A few physics steps of the scratch level, contacts worked out but handed to nobody: the simulation's own
    /// code (a library's, which compiling our assemblies ahead does not reach) is compiled before the level's
    /// first step.
    /// </summary>
    private static void RehearsePhysics(World world)
    {
        var physics = world.GetSystem<PhysicsWorld>();
        for (int i = 0; i < RehearsedSteps; i++)
        {
            physics.RehearseStep();
        }
    }

    private void Run(string contentRoot)
    {
        try
        {
            using var world = new World(new WorldOptions { ContentRoot = contentRoot });
            world.Scenes.Reader = GameContent.CreateSceneReader();
            world.Scenes.LoadNow(Level);
            RehearsePhysics(world);
            MethodPreparer.PrepareAssemblies(typeof(Candid.Game.Office.Preloader).Assembly, typeof(World).Assembly);
        }
        catch (Exception e)
        {
            // A scene the scratch world cannot load will fail the real load too, with its own message.
            Problem = $"{e.GetType().Name}: {e.Message}";
        }
    }
}
