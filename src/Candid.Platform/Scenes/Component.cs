using System.Numerics;
using Candid.Platform.Physics;

namespace Candid.Platform.Scenes;

/// <summary>
/// A piece of behaviour or data on a scene object.
///
/// The world calls the hooks in this order, each wrapped so that an exception is logged and play goes on:
///   OnCreated        once, when the component first exists on an active object (scene load, instantiate, add);
///   OnEnabled        each time it becomes enabled and active (right after OnCreated the first time);
///   OnFirstFrame     once, before the component's first physics step or frame;
///   OnPhysicsStep    every fixed step of 0.02 s of game time, followed by the simulation, then
///                    OnTriggerEntered / OnTriggerStaying / OnTriggerExited / OnCollisionEntered / OnParticleHit;
///   OnFrame          every frame, followed by the delayed calls that fell due;
///   OnLateFrame      every frame, after every OnFrame and delayed call;
///   OnDisabled       each time it stops being enabled and active (pairs with OnEnabled);
///   OnDestroyed      once, when it or its object is destroyed or its scene unloaded (pairs with OnCreated).
/// OnApplicationPaused is called when the application is paused or resumed.
/// </summary>
public abstract class Component : EngineObject
{
    internal bool created;
    internal bool started;
    internal bool enabledState;
    internal HookMask hooks;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Whether the hooks run: for plain components, whenever the object is active.</summary>
    public virtual bool IsActiveAndEnabled => GameObject.ActiveInHierarchy && !IsDestroyed;

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnTriggerEntered(Collider other) { }

    protected internal virtual void OnTriggerStaying(Collider other) { }

    protected internal virtual void OnTriggerExited(Collider other) { }

    protected internal virtual void OnCollisionEntered(Collision collision) { }

    /// <summary>A particle of the given particle system's object hit a collider of this object.</summary>
    protected internal virtual void OnParticleHit(GameObject particleSystemObject) { }

    protected internal virtual void OnApplicationPaused(bool paused) { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Runs this component's own operation of that name after the delay, in game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.DelayedCalls.Schedule(this, methodName, delaySeconds);

    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    public bool IsInvoking() => World.DelayedCalls.IsPending(this, null);

    public void CancelInvoke() => World.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        World.Instantiate(template, position, rotation);

    public GameObject Instantiate(GameObject template) => World.Instantiate(template);

    public void Destroy(EngineObject target, float delaySeconds = 0f) => World.Destroy(target, delaySeconds);

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
