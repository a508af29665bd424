using Candid.Platform.Timing;

namespace Candid.Platform.Scenes;

/// <summary>
/// Where each component is in its life: created and enabled as its object becomes active in a live
/// scene, started before its first step, stepped by the loop's hooks, disabled and destroyed. Lists are
/// only appended to while the loop walks them; destroyed entries are dropped at the end of the frame.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly HookCaller _hooks;
    private readonly DelayedCallScheduler _delayedCalls;
    private readonly List<Component> _live = new();
    private readonly List<Component> _pendingLive = new();
    private readonly List<Component> _unstarted = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, float Due)> _timedDestroys = new();
    private bool _compactNeeded;
    private int _buildDepth;

    public ComponentLifecycle(HookCaller hooks, DelayedCallScheduler delayedCalls)
    {
        _hooks = hooks;
        _delayedCalls = delayedCalls;
    }

    /// <summary>While an object tree is being copied its components stay unborn; <see cref="Awaken"/> follows.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild() => _buildDepth--;

    /// <summary>Creates and enables every component under the object that should now run.</summary>
    public void Awaken(GameObject obj)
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

    public void OnComponentAdded(Component component)
    {
        if (component.GameObject.Scene.IsLive)
        {
            OnActivityChanged(component);
        }
    }

    public void OnActivityChanged(Component component)
    {
        var obj = component.GameObject;
        if (_buildDepth > 0 || component.IsDestroyed || !obj.Scene.IsLive)
        {
            return;
        }
        if (!component.created && !Create(component))
        {
            return;
        }
        bool shouldBeEnabled = component.IsActiveAndEnabled;
        if (shouldBeEnabled && !component.enabledState)
        {
            component.enabledState = true;
            _hooks.Call(component, LifecycleHook.Enabled);
        }
        else if (!shouldBeEnabled && component.enabledState)
        {
            component.enabledState = false;
            _hooks.Call(component, LifecycleHook.Disabled);
        }
    }

    /// <summary>False when the component should not go on to be enabled: its object is inactive, or its creation destroyed it.</summary>
    private bool Create(Component component)
    {
        if (!component.GameObject.ActiveInHierarchy)
        {
            return false;
        }
        component.created = true;
        component.hooks = HookMasks.For(component.GetType());
        // Contacts are handed out by the physics, not by the step lists.
        if ((component.hooks & ~HookMask.Contacts) != HookMask.None)
        {
            _pendingLive.Add(component);
            _unstarted.Add(component);
        }
        return _hooks.Call(component, LifecycleHook.Created) || !component.IsDestroyed;
    }

    /// <summary>Runs the first-frame hook of every component that is due to start.</summary>
    public void RunFirstFrames()
    {
        MergePending();
        if (_unstarted.Count == 0)
        {
            return;
        }
        for (int i = 0; i < _unstarted.Count; i++)
        {
            var c = _unstarted[i];
            if (c.IsDestroyed || c.started || !c.IsActiveAndEnabled || !_hooks.RunsNow(c))
            {
                continue;
            }
            c.started = true;
            if ((c.hooks & HookMask.FirstFrame) != 0)
            {
                _hooks.Call(c, LifecycleHook.FirstFrame);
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

    /// <summary>Calls one per-step hook on every started, running component that overrides it.</summary>
    public void RunHooks(HookMask hook)
    {
        var kind = hook switch
        {
            HookMask.PhysicsStep => LifecycleHook.PhysicsStep,
            HookMask.Frame => LifecycleHook.Frame,
            _ => LifecycleHook.LateFrame,
        };
        for (int i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if ((c.hooks & hook) == 0 || !c.started || c.IsDestroyed || !c.IsActiveAndEnabled || !_hooks.RunsNow(c))
            {
                continue;
            }
            _hooks.Call(c, kind);
        }
    }

    public void NotifyApplicationPaused(bool paused)
    {
        MergePending();
        foreach (var c in _live)
        {
            if ((c.hooks & HookMask.ApplicationPaused) != 0 && !c.IsDestroyed && c.created)
            {
                _hooks.Call(c, LifecycleHook.ApplicationPaused, paused);
            }
        }
    }

    // ----- destruction -----

    public void Destroy(EngineObject target, float delaySeconds, float now)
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
            _timedDestroys.Add((target, now + delaySeconds));
        }
        else if (!_destroyQueue.Contains(target))
        {
            _destroyQueue.Add(target);
        }
    }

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

    /// <summary>Applies the destroys that fell due or were queued this frame; destroys queued by their hooks follow at once.</summary>
    public void ApplyDestroys(float now)
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].Due <= now)
            {
                Destroy(_timedDestroys[i].Target, 0f, now);
                _timedDestroys.RemoveAt(i);
            }
        }
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyImmediate(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
    }

    /// <summary>Drops destroyed components from the lists, once a frame at most.</summary>
    public void Compact()
    {
        if (_compactNeeded)
        {
            _live.RemoveAll(static c => c.IsDestroyed);
            _unstarted.RemoveAll(static c => c.IsDestroyed);
            _compactNeeded = false;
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
            _hooks.Call(component, LifecycleHook.Disabled);
        }
        if (component.created)
        {
            _hooks.Call(component, LifecycleHook.Destroyed);
        }
        _delayedCalls.Cancel(component, null);
        component.MarkDestroyed();
        _compactNeeded = true;
        if (detach)
        {
            component.GameObject.DetachComponent(component);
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
}
