namespace Candid.Platform.Scenes;

/// <summary>
/// A part of the engine that the world steps alongside the components: physics, navigation, animation,
/// the camera rig. Every world makes all of them when it is built and steps them in one declared order
/// (<see cref="WorldSystems"/>), after the components' hooks of each phase.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    protected internal virtual void OnAttached() { }

    /// <summary>At the start of each frame, after new components' first frames and before any physics step.</summary>
    protected internal virtual void BeginFrame(float deltaTime) { }

    /// <summary>After every component's physics-step hook: simulate and deliver contacts.</summary>
    protected internal virtual void PhysicsStep(float deltaTime) { }

    /// <summary>After every component's frame hook, before the delayed calls.</summary>
    protected internal virtual void Frame(float deltaTime) { }

    /// <summary>After every component's late-frame hook.</summary>
    protected internal virtual void LateFrame(float deltaTime) { }

    /// <summary>A scene became live: its objects exist and have been created and enabled.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }

    /// <summary>A scene's objects have all been destroyed.</summary>
    protected internal virtual void SceneUnloaded(Scene scene) { }
}
