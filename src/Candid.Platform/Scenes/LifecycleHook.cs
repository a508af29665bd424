namespace Candid.Platform.Scenes;

/// <summary>The lifecycle hooks of <see cref="Component"/>, as the world calls them.</summary>
internal enum LifecycleHook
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
