using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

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
///
/// Last, it hands the player's world a plan of what a level reads only once per world (every prefab template
/// and asset file), which that world's own loop reads a little per frame while the office stays: the one thing
/// this thread gives that world is the plan, in one atomic exchange. It then steps the scratch level in a few
/// rounds until the simulation's code is optimised, looking only at which scene the player's world shows, to stop
/// once the office is left.
/// </summary>
public sealed class LevelWarmUp
{
    /// <summary>The level loaded: its components cover those of the others.</summary>
    public const string Level = "Level 1";

    private const int RehearsedSteps = 3;
    private const float RayHeight = 20f;
    private const int CrowdSize = 64;
    private const int CrowdLayer = LayerTable.Count - 1;
    private const int TieringRounds = 4;
    private const int StepsPerRound = 40;
    private static readonly TimeSpan TieringPause = TimeSpan.FromMilliseconds(200);
    private static readonly Vector3 CrowdPlace = new(0f, 1000f, 0f);
    private static readonly Quaternion RehearsedTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);

    private readonly Thread _thread;

    private readonly World _world;
    private readonly Scene _office;

    private LevelWarmUp(World world, string contentRoot)
    {
        _world = world;
        _office = world.Scenes.ActiveScene;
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
        var warmUp = new LevelWarmUp(world, root);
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
        AddCrowd(world);
        var bodies = new List<Rigidbody>();
        world.FindComponents(bodies);
        var physics = world.GetSystem<PhysicsWorld>();
        for (int i = 0; i < RehearsedSteps; i++)
        {
            physics.RehearseStep();
        }
        for (int i = 0; i < RehearsedSteps; i++)
        {
            // Then turned between steps, as animated limbs are in a level's first steps, so the integration of
            // turns is compiled too.
            foreach (var body in bodies)
            {
                var t = body.Transform;
                t.Rotation = Quaternion.Normalize(RehearsedTurn * t.Rotation);
            }
            physics.RehearseStep();
        }
    }

    /// <summary>
    /// A heap of boxes far above the scratch level, all touching: the simulation then walks a table of pairs as
    /// long as a big level's in one step, so its loop over them is compiled optimised here, not in the middle of
    /// a level's first step, where the runtime would stop to do it.
    /// </summary>
    private static void AddCrowd(World world)
    {
        // On a layer of its own that collides with nothing, so the heap costs the broad phase and no contacts.
        world.Layers.Define(CrowdLayer, "Warm-up crowd");
        for (int other = 0; other < LayerTable.Count; other++)
        {
            world.Layers.SetCollides(CrowdLayer, other, false);
        }
        var scene = world.Scenes.ActiveScene;
        for (int i = 0; i < CrowdSize; i++)
        {
            var box = scene.CreateObject("Warm-up box");
            box.Layer = CrowdLayer;
            box.Transform.Position = CrowdPlace + new Vector3(i * 0.01f, 0f, 0f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().useGravity = false;
        }
    }

    /// <summary>
    /// The runtime recompiles a method called often, first with counters, then optimised, each time once it has
    /// been called often again after a pause in compiling; each new form of the simulation's loop over its pair
    /// table is replaced by optimised code in the middle of the first long walk it makes, which stops the walking
    /// thread for 15 ms or more. Stepping the scratch level in rounds after pauses takes that loop through every form
    /// here, where the walks are long and nobody waits, instead of in a level's first step.
    /// </summary>
    private void RehearseUntilOptimised(World world)
    {
        var physics = world.GetSystem<PhysicsWorld>();
        for (int round = 0; round < TieringRounds; round++)
        {
            Thread.Sleep(TieringPause);
            for (int i = 0; i < StepsPerRound; i++)
            {
                if (_world.Scenes.ActiveScene != _office)
                {
                    return; // the player has left the office: leave the lock to the level's own steps
                }
                physics.RehearseStep();
                // The player's world steps under the same lock: leave it room between two of these.
                Thread.Yield();
            }
        }
    }

    /// <summary>
    /// The questions a level's first frames put to its systems, asked of the scratch level and the answers
    /// dropped: renderer bounds (which build the primitive meshes), rays and overlaps against the bodies, and
    /// paths between the agents. Their code is generic over the engine's value types or the physics library's,
    /// which compiling our assemblies ahead does not reach, and none of it changes anything but the scratch world.
    /// </summary>
    private static void RehearseQueries(World world)
    {
        var renderers = new List<MeshRenderer>();
        world.FindComponents(renderers, includeInactive: true);
        var centres = new List<Vector3>(renderers.Count);
        foreach (var renderer in renderers)
        {
            centres.Add(renderer.Bounds.Center);
        }
        var physics = world.GetSystem<PhysicsWorld>();
        var touched = new List<Collider>();
        foreach (var centre in centres)
        {
            physics.Raycast(centre + (Vector3.UnitY * RayHeight), -Vector3.UnitY, RayHeight * 2, ~0, out _);
            physics.Raycast(centre, Vector3.UnitX, RayHeight, ~0, out _, hitTriggers: true);
            physics.OverlapSphere(centre, 1f, ~0, touched, hitTriggers: true);
            touched.Clear();
        }
        RehearsePaths(world, centres);
    }

    /// <summary>
    /// The scratch level's animators bind their parts and their events' calls; the calls are resolved once per
    /// component type and name for the whole process, so the level's first frame finds them resolved.
    /// </summary>
    private static void PrepareAnimators(World world)
    {
        var animators = new List<Animator>();
        world.FindComponents(animators, includeInactive: true);
        foreach (var animator in animators)
        {
            animator.PrepareForPlay();
        }
    }

    private static void RehearsePaths(World world, List<Vector3> centres)
    {
        var navigation = world.GetSystem<NavigationSystem>();
        var path = new NavPath();
        var agents = new List<NavMeshAgent>();
        world.FindComponents(agents, includeInactive: true);
        for (int i = 0; i < agents.Count && centres.Count > 0; i++)
        {
            var from = agents[i].Transform.Position;
            navigation.SamplePosition(from, out _);
            navigation.FindPath(from, centres[i % centres.Count], path);
            _ = path.Corners.Length;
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
            RehearseQueries(world);
            PrepareAnimators(world);
            MethodPreparer.PrepareAssemblies(typeof(Candid.Game.Office.Preloader).Assembly, typeof(World).Assembly);
            // What a first level reads once per world (its prefabs' templates, its assets) is read into the
            // player's world by its own loop while the office stays, so the level's load reads only the level.
            _world.Scenes.ReadAhead(ReadAheadPlan.ForContent(contentRoot, world.Layers), _office);
            RehearseUntilOptimised(world);
        }
        catch (Exception e)
        {
            // A scene the scratch world cannot load will fail the real load too, with its own message.
            Problem = $"{e.GetType().Name}: {e.Message}";
        }
    }
}
