using System.Numerics;
using Candid.Platform.Audio;
using Candid.Platform.Physics;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Platform.Scenes;

/// <summary>
/// The host of one running game: its scenes, components, systems, time and services, and the loop
/// that steps them. Nothing in the engine is static, so every test builds and steps a world of its own.
/// The services come from the <see cref="WorldOptions"/> and the systems are all made here, once, so
/// each is reached one way: a property of the world, or <see cref="GetSystem{T}"/>.
///
/// One frame, <see cref="Step"/>: first frames of new components; the systems' start of frame (input);
/// fixed physics steps of 0.02 s while the scaled time allows (each: physics-step hooks, then the
/// systems' simulation and contacts); frame hooks;
/// systems' frame work; delayed calls that fell due; late-frame hooks; systems' late work; then the end of
/// the frame, where destroys and scene loads queued during the frame are applied.
/// </summary>
public sealed class World : IDisposable
{
    private readonly HookCaller _hooks;
    private readonly ComponentLifecycle _lifecycle;
    private readonly SceneQueries _queries;
    private readonly WorldSystems _systems;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new DebugLog();
        Preferences = options.Preferences ?? PreferenceStore.InMemory();
        Clock = options.Clock ?? new SystemClock();
        Random = new RandomNumbers(options.Seed);
        DataDirectory = options.DataDirectory;
        IsEditMode = options.EditMode;
        Time = new GameTime();
        Sound = SoundService.ForWorld(this, options.Audio ?? new SilentAudioDevice(), options.Seed);
        DelayedCalls = new DelayedCallScheduler(this);
        _hooks = new HookCaller(this);
        _lifecycle = new ComponentLifecycle(_hooks, DelayedCalls);
        Scenes = new SceneManager(this, options.ContentRoot);
        _queries = new SceneQueries(Scenes);
        Assets = new AssetLibrary(options.ContentRoot);
        _systems = new WorldSystems(this);
        _systems.Attach();
    }

    public AssetLibrary Assets { get; }

    public LayerTable Layers { get; } = new();

    /// <summary>The window's size; the host sets it, layout and replayed input read it.</summary>
    public Screen Screen { get; } = new();

    public GameTime Time { get; }

    public DebugLog Log { get; }

    public PreferenceStore Preferences { get; }

    public IClock Clock { get; }

    public RandomNumbers Random { get; }

    public SceneManager Scenes { get; }

    public DelayedCallScheduler DelayedCalls { get; }

    public SoundService Sound { get; }

    public string? DataDirectory { get; }

    public bool IsEditMode { get; }

    public bool IsApplicationPaused { get; private set; }

    /// <summary>The systems in the order each phase steps them.</summary>
    public IReadOnlyList<WorldSystem> Systems => _systems.All;

    /// <summary>The world's system of that type; a pure lookup, since every system exists from the start.</summary>
    public T GetSystem<T>() where T : WorldSystem => _systems.Get<T>();

    // ----- the loop -----

    /// <summary>Runs one frame of the given unscaled length in seconds.</summary>
    public void Step(float frameSeconds)
    {
        Time.BeginFrame(frameSeconds);
        _lifecycle.RunFirstFrames();
        RunSystems(SystemPhase.BeginFrame, Time.FrameDeltaTime);
        if (!IsEditMode)
        {
            while (Time.Accumulator >= GameTime.FixedStep)
            {
                Time.Accumulator -= GameTime.FixedStep;
                RunPhysicsStep();
            }
        }
        _lifecycle.RunFirstFrames();
        float dt = Time.FrameDeltaTime;
        _lifecycle.RunHooks(HookMask.Frame);
        RunSystems(SystemPhase.Frame, dt);
        DelayedCalls.RunDue(Time.Time);
        _lifecycle.RunHooks(HookMask.LateFrame);
        RunSystems(SystemPhase.LateFrame, dt);
        EndOfFrame();
    }

    private void RunPhysicsStep()
    {
        Time.CountPhysicsStep();
        _lifecycle.RunFirstFrames();
        Time.InPhysicsStep = true;
        try
        {
            _lifecycle.RunHooks(HookMask.PhysicsStep);
            RunSystems(SystemPhase.PhysicsStep, GameTime.FixedStep);
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
    }

    private enum SystemPhase
    {
        BeginFrame,
        PhysicsStep,
        Frame,
        LateFrame,
    }

    /// <summary>Steps every system, guarded, so that a fault in one is logged and the others and the game go on.</summary>
    private void RunSystems(SystemPhase phase, float dt)
    {
        var systems = _systems.All;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.BeginFrame: system.BeginFrame(dt); break;
                    case SystemPhase.PhysicsStep: system.PhysicsStep(dt); break;
                    case SystemPhase.Frame: system.Frame(dt); break;
                    default: system.LateFrame(dt); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{system.GetType().Name} {phase}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void EndOfFrame()
    {
        _lifecycle.ApplyDestroys(Time.Time);
        Scenes.ApplyPending();
        Scenes.ReadAheadStep();
        _lifecycle.Compact();
    }

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused)
        {
            return;
        }
        IsApplicationPaused = paused;
        _lifecycle.NotifyApplicationPaused(paused);
    }

    internal void NotifySceneLoaded(Scene scene)
    {
        var systems = _systems.All;
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].SceneLoaded(scene);
        }
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        var systems = _systems.All;
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].SceneUnloaded(scene);
        }
    }

    // ----- queries -----

    /// <summary>The first active object with the tag, in hierarchy order.</summary>
    public GameObject? FindWithTag(string tag) => _queries.FindWithTag(tag);

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        _queries.FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Appends every active object with the tag, in hierarchy order.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results) => _queries.FindGameObjectsWithTag(tag, results);

    /// <summary>Appends every component of type T on active objects, in hierarchy order.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class =>
        _queries.FindComponents(results, includeInactive);

    public T? FindComponent<T>() where T : class => _queries.FindComponent<T>();

    // ----- creation and destruction -----

    /// <summary>Copies a template (a prefab or any scene object) into the active scene.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject clone;
        _lifecycle.BeginBuild();
        try
        {
            clone = ObjectCloner.Clone(template, parent?.GameObject.Scene ?? Scenes.ActiveScene);
            if (parent is not null)
            {
                clone.Transform.SetParent(parent, false);
            }
            Place(clone.Transform, position, rotation);
        }
        finally
        {
            _lifecycle.EndBuild();
        }
        clone.RefreshActiveSilently();
        Awaken(clone);
        return clone;
    }

    /// <summary>
    /// Moves a fresh copy to the asked world pose. A pose it already has is left alone: going through the
    /// world setters would bring the template's local pose back a rounding step off, and its Euler angles lost.
    /// </summary>
    private static void Place(Transform t, Vector3 position, Quaternion rotation)
    {
        if (t.Position != position)
        {
            t.Position = position;
        }
        if (t.Rotation != rotation)
        {
            t.Rotation = rotation;
        }
    }

    public GameObject Instantiate(GameObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation);

    /// <summary>Marks the object's root to stay when another scene replaces the current one.</summary>
    public void KeepAcrossScenes(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == Scenes.PersistentScene)
        {
            return;
        }
        root.Scene.RemoveRoot(root);
        root.MoveToScene(Scenes.PersistentScene);
        Scenes.PersistentScene.AddRoot(root);
    }

    /// <summary>Destroys at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(EngineObject target, float delaySeconds = 0f) => _lifecycle.Destroy(target, delaySeconds, Time.Time);

    /// <summary>Destroys at once: hooks run now and the object is missing from this line on.</summary>
    public void DestroyImmediate(EngineObject target) => _lifecycle.DestroyImmediate(target);

    internal void Awaken(GameObject obj) => _lifecycle.Awaken(obj);

    internal void OnComponentAdded(Component component) => _lifecycle.OnComponentAdded(component);

    internal void OnActivityChanged(Component component) => _lifecycle.OnActivityChanged(component);

    // ----- guarded calls -----

    internal enum ContactHook
    {
        TriggerEntered,
        TriggerStaying,
        TriggerExited,
    }

    /// <summary>Delivers a trigger contact to one component, guarded like every hook.</summary>
    internal void CallTrigger(Component c, ContactHook hook, Collider other) => _hooks.CallTrigger(c, hook, other);

    internal void CallCollision(Component c, Collision collision) => _hooks.CallCollision(c, collision);

    internal void CallParticleHit(Component c, GameObject particleSystemObject) => _hooks.CallParticleHit(c, particleSystemObject);

    /// <summary>Runs an operation found by name (delayed calls, bound button calls, animation events).</summary>
    internal void InvokeGuarded(Component target, BoundCall call, CallArgument argument, string what)
    {
        try
        {
            call.Invoke(target, argument);
        }
        catch (Exception e)
        {
            ReportFailure(target, what, e);
        }
    }

    /// <summary>Runs any callback with the same isolation as the hooks.</summary>
    public void RunGuarded(Component? context, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            if (context is null)
            {
                Log.Error($"{what}: {e.GetType().Name}: {e.Message}");
            }
            else
            {
                ReportFailure(context, what, e);
            }
        }
    }

    /// <summary>The failure line: which object, which component, which hook, and what went wrong.</summary>
    public void ReportFailure(Component c, string what, Exception e)
    {
        string where = c.GameObject is null ? c.GetType().Name : $"{c.GameObject.Path} ({c.GetType().Name})";
        string site = FirstFrame(e);
        Log.Error($"{where} {what}: {e.GetType().Name}: {e.Message}{site}");
    }

    private static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace;
        if (string.IsNullOrEmpty(trace))
        {
            return string.Empty;
        }
        int end = trace.IndexOf('\n');
        return " | " + (end < 0 ? trace : trace[..end]).Trim();
    }

    public void Dispose()
    {
        Scenes.UnloadAll();
        foreach (var system in _systems.All)
        {
            (system as IDisposable)?.Dispose();
        }
        Log.Flush();
    }
}
