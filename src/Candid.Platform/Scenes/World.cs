using System.Numerics;
using Candid.Platform.Audio;
using Candid.Platform.Physics;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Platform.Scenes;

/// <summary>
/// The host of one running game: its scenes, components, systems, time and services, and the loop
/// that steps them. Nothing in the engine is static, so every test builds and steps a world of its own.
///
/// One frame, <see cref="Step"/>: first frames of new components; the systems' start of frame (input);
/// fixed physics steps of 0.02 s while the scaled time allows (each: physics-step hooks, then the
/// systems' simulation and contacts); frame hooks;
/// systems' frame work; delayed calls that fell due; late-frame hooks; systems' late work; then the end of
/// the frame, where destroys and scene loads queued during the frame are applied.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<Component> _live = new();
    private readonly List<Component> _pendingLive = new();
    private readonly List<Component> _unstarted = new();
    private readonly List<WorldSystem> _systems = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, float Due)> _timedDestroys = new();
    private bool _compactNeeded;
    private int _buildDepth;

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
        Scenes = new SceneManager(this, options.ContentRoot);
        Assets = new AssetLibrary(options.ContentRoot);
    }

    public AssetLibrary Assets { get; }

    public LayerTable Layers { get; } = new();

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

    /// <summary>Runs one frame of the given unscaled length in seconds.</summary>
    public void Step(float frameSeconds)
    {
        Time.BeginFrame(frameSeconds);
        RunFirstFrames();
        RunSystems(SystemPhase.BeginFrame, Time.FrameDeltaTime);
        if (!IsEditMode)
        {
            while (Time.Accumulator >= GameTime.FixedStep)
            {
                Time.Accumulator -= GameTime.FixedStep;
                RunPhysicsStep();
            }
        }
        RunFirstFrames();
        float dt = Time.FrameDeltaTime;
        RunHooks(HookMask.Frame);
        RunSystems(SystemPhase.Frame, dt);
        DelayedCalls.RunDue(Time.Time);
        RunHooks(HookMask.LateFrame);
        RunSystems(SystemPhase.LateFrame, dt);
        EndOfFrame();
    }

    private void RunPhysicsStep()
    {
        Time.CountPhysicsStep();
        RunFirstFrames();
        Time.InPhysicsStep = true;
        try
        {
            RunHooks(HookMask.PhysicsStep);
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

    /// <summary>
    /// Steps every system; indexed, because a system may create another while it works, and guarded, so
    /// that a fault in one system is logged and the others and the game go on.
    /// </summary>
    private void RunSystems(SystemPhase phase, float dt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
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

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused)
        {
            return;
        }
        IsApplicationPaused = paused;
        MergePending();
        foreach (var c in _live)
        {
            if ((c.hooks & HookMask.ApplicationPaused) != 0 && !c.IsDestroyed && c.created)
            {
                Call(c, Hook.ApplicationPaused, paused);
            }
        }
    }

    // ----- systems -----

    /// <summary>The system of that type, created and attached the first time it is asked for.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        foreach (var system in _systems)
        {
            if (system is T found)
            {
                return found;
            }
        }
        var created = new T();
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>() where T : WorldSystem
    {
        foreach (var system in _systems)
        {
            if (system is T found)
            {
                return found;
            }
        }
        return null;
    }

    public void AddSystem(WorldSystem system)
    {
        system.World = this;
        int index = _systems.Count;
        while (index > 0 && _systems[index - 1].Order > system.Order)
        {
            index--;
        }
        _systems.Insert(index, system);
        system.OnAttached();
    }

    internal void NotifySceneLoaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].SceneLoaded(scene);
        }
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].SceneUnloaded(scene);
        }
    }

    // ----- queries -----

    /// <summary>The first active object with the tag, in hierarchy order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        var scenes = Scenes.LiveScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                var found = FindTagged(root, tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Appends every active object with the tag, in hierarchy order.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        var scenes = Scenes.LiveScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                CollectTagged(root, tag, results);
            }
        }
    }

    /// <summary>Appends every component of type T on active objects, in hierarchy order.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var scenes = Scenes.LiveScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public T? FindComponent<T>() where T : class
    {
        var scenes = Scenes.LiveScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                var found = root.GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static GameObject? FindTagged(GameObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return null;
        }
        if (obj.CompareTag(tag))
        {
            return obj;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindTagged(t.GetChild(i).GameObject, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectTagged(GameObject obj, string tag, List<GameObject> results)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        if (obj.CompareTag(tag))
        {
            results.Add(obj);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectTagged(t.GetChild(i).GameObject, tag, results);
        }
    }

    // ----- creation and destruction -----

    /// <summary>Copies a template (a prefab or any scene object) into the active scene.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject clone;
        _buildDepth++;
        try
        {
            clone = ObjectCloner.Clone(template, parent?.GameObject.Scene ?? Scenes.ActiveScene);
            if (parent is not null)
            {
                clone.Transform.SetParent(parent, false);
            }
            clone.Transform.Position = position;
            clone.Transform.Rotation = rotation;
        }
        finally
        {
            _buildDepth--;
        }
        clone.RefreshActiveSilently();
        Awaken(clone);
        return clone;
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
    public void Destroy(EngineObject target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        if (target is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        }
        if (delaySeconds > 0f)
        {
            _timedDestroys.Add((target, Time.Time + delaySeconds));
        }
        else if (!_destroyQueue.Contains(target))
        {
            _destroyQueue.Add(target);
        }
    }

    /// <summary>Destroys at once: hooks run now and the object is missing from this line on.</summary>
    public void DestroyImmediate(EngineObject target)
    {
        switch (target)
        {
            case null:
                return;
            case GameObject obj:
                DestroyObjectNow(obj);
                break;
            case Transform:
                throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
            case Component component:
                DestroyComponentNow(component, detach: true);
                break;
            default:
                if (!target.IsDestroyed)
                {
                    target.MarkDestroyed();
                }
                break;
        }
    }

    private void DestroyObjectNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        var t = obj.Transform;
        while (t.ChildCount > 0)
        {
            var child = t.GetChild(t.ChildCount - 1);
            DestroyObjectNow(child.GameObject);
            t.RemoveChildForDestroy(child);
        }
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            DestroyComponentNow(components[i], detach: false);
        }
        if (t.Parent is null)
        {
            obj.Scene.RemoveRoot(obj);
        }
        else
        {
            t.DetachFromParentForDestroy();
        }
        obj.MarkDestroyed();
    }

    private void DestroyComponentNow(Component component, bool detach)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component.enabledState)
        {
            component.enabledState = false;
            Call(component, Hook.Disabled);
        }
        if (component.created)
        {
            Call(component, Hook.Destroyed);
        }
        DelayedCalls.Cancel(component, null);
        component.MarkDestroyed();
        _compactNeeded = true;
        if (detach)
        {
            component.GameObject.DetachComponent(component);
        }
    }

    private void EndOfFrame()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].Due <= Time.Time)
            {
                Destroy(_timedDestroys[i].Target);
                _timedDestroys.RemoveAt(i);
            }
        }
        // Destroys may queue further destroys from their hooks; drain until quiet.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyImmediate(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
        Scenes.ApplyPending();
        if (_compactNeeded)
        {
            _live.RemoveAll(static c => c.IsDestroyed);
            _unstarted.RemoveAll(static c => c.IsDestroyed);
            _compactNeeded = false;
        }
    }

    // ----- lifecycle bookkeeping -----

    /// <summary>Creates and enables every component under the object that should now run.</summary>
    internal void Awaken(GameObject obj)
    {
        if (!obj.Scene.IsLive || obj.IsDestroyed)
        {
            return;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            OnActivityChanged(components[i]);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Awaken(t.GetChild(i).GameObject);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component.GameObject.Scene.IsLive)
        {
            OnActivityChanged(component);
        }
    }

    internal void OnActivityChanged(Component component)
    {
        var obj = component.GameObject;
        if (_buildDepth > 0 || component.IsDestroyed || !obj.Scene.IsLive)
        {
            return;
        }
        if (!component.created)
        {
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
            component.created = true;
            component.hooks = HookMasks.For(component.GetType());
            if (component.hooks != HookMask.None)
            {
                _pendingLive.Add(component);
                _unstarted.Add(component);
            }
            if (!Call(component, Hook.Created) && component.IsDestroyed)
            {
                return;
            }
        }
        bool shouldBeEnabled = component.IsActiveAndEnabled;
        if (shouldBeEnabled && !component.enabledState)
        {
            component.enabledState = true;
            Call(component, Hook.Enabled);
        }
        else if (!shouldBeEnabled && component.enabledState)
        {
            component.enabledState = false;
            Call(component, Hook.Disabled);
        }
    }

    private void MergePending()
    {
        if (_pendingLive.Count > 0)
        {
            _live.AddRange(_pendingLive);
            _pendingLive.Clear();
        }
    }

    private void RunFirstFrames()
    {
        MergePending();
        if (_unstarted.Count == 0)
        {
            return;
        }
        for (int i = 0; i < _unstarted.Count; i++)
        {
            var c = _unstarted[i];
            if (c.IsDestroyed || c.started)
            {
                continue;
            }
            if (!c.IsActiveAndEnabled || !RunsNow(c))
            {
                continue;
            }
            c.started = true;
            if ((c.hooks & HookMask.FirstFrame) != 0)
            {
                Call(c, Hook.FirstFrame);
            }
        }
        int write = 0;
        for (int read = 0; read < _unstarted.Count; read++)
        {
            var c = _unstarted[read];
            if (!c.started && !c.IsDestroyed)
            {
                _unstarted[write++] = c;
            }
        }
        _unstarted.RemoveRange(write, _unstarted.Count - write);
        MergePending();
    }

    private void RunHooks(HookMask hook)
    {
        var kind = hook switch
        {
            HookMask.PhysicsStep => Hook.PhysicsStep,
            HookMask.Frame => Hook.Frame,
            _ => Hook.LateFrame,
        };
        for (int i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if ((c.hooks & hook) == 0 || !c.started || c.IsDestroyed || !c.IsActiveAndEnabled || !RunsNow(c))
            {
                continue;
            }
            Call(c, kind);
        }
    }

    private bool RunsNow(Component c) => !IsEditMode || c.GetType().IsDefined(typeof(RunInEditModeAttribute), true);

    // ----- guarded calls -----

    internal enum Hook
    {
        Created,
        Enabled,
        FirstFrame,
        PhysicsStep,
        Frame,
        LateFrame,
        Disabled,
        Destroyed,
        ApplicationPaused,
    }

    /// <summary>Calls a hook; an exception stops only that call and is logged. Returns false on failure.</summary>
    internal bool Call(Component c, Hook hook, bool argument = false)
    {
        if (IsEditMode && !RunsNow(c))
        {
            return true;
        }
        try
        {
            switch (hook)
            {
                case Hook.Created: c.OnCreated(); break;
                case Hook.Enabled: c.OnEnabled(); break;
                case Hook.FirstFrame: c.OnFirstFrame(); break;
                case Hook.PhysicsStep: c.OnPhysicsStep(); break;
                case Hook.Frame: c.OnFrame(); break;
                case Hook.LateFrame: c.OnLateFrame(); break;
                case Hook.Disabled: c.OnDisabled(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
                case Hook.ApplicationPaused: c.OnApplicationPaused(argument); break;
            }
            return true;
        }
        catch (Exception e)
        {
            ReportFailure(c, HookName(hook), e);
            return false;
        }
    }

    internal enum ContactHook
    {
        TriggerEntered,
        TriggerStaying,
        TriggerExited,
    }

    /// <summary>Delivers a trigger contact to one component, guarded like every hook.</summary>
    internal void CallTrigger(Component c, ContactHook hook, Collider other)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled || !RunsNow(c))
        {
            return;
        }
        try
        {
            switch (hook)
            {
                case ContactHook.TriggerEntered: c.OnTriggerEntered(other); break;
                case ContactHook.TriggerStaying: c.OnTriggerStaying(other); break;
                case ContactHook.TriggerExited: c.OnTriggerExited(other); break;
            }
        }
        catch (Exception e)
        {
            ReportFailure(c, hook.ToString(), e);
        }
    }

    internal void CallCollision(Component c, Collision collision)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled || !RunsNow(c))
        {
            return;
        }
        try
        {
            c.OnCollisionEntered(collision);
        }
        catch (Exception e)
        {
            ReportFailure(c, "CollisionEntered", e);
        }
    }

    internal void CallParticleHit(Component c, GameObject particleSystemObject)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled || !RunsNow(c))
        {
            return;
        }
        try
        {
            c.OnParticleHit(particleSystemObject);
        }
        catch (Exception e)
        {
            ReportFailure(c, "ParticleHit", e);
        }
    }

    /// <summary>Runs an operation found by name (delayed calls, bound button calls, animation events).</summary>
    public void InvokeGuarded(Component target, BoundCall call, CallArgument argument, string what)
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

    private static string HookName(Hook hook) => hook switch
    {
        Hook.Created => "OnCreated",
        Hook.Enabled => "OnEnabled",
        Hook.FirstFrame => "OnFirstFrame",
        Hook.PhysicsStep => "OnPhysicsStep",
        Hook.Frame => "OnFrame",
        Hook.LateFrame => "OnLateFrame",
        Hook.Disabled => "OnDisabled",
        Hook.Destroyed => "OnDestroyed",
        _ => "OnApplicationPaused",
    };

    public void Dispose()
    {
        Scenes.UnloadAll();
        foreach (var system in _systems)
        {
            (system as IDisposable)?.Dispose();
        }
        Log.Flush();
    }
}
