namespace Candid.Platform.Scenes;

/// <summary>
/// Marks an engine component that joins a system when enabled (a renderer the view draws, a collider rays
/// pick). In edit mode such a component still gets its creation, enable, disable and destroy hooks, so an
/// open scene is drawn and picked as it stands; its per-step hooks stay off unless it also runs in edit mode.
/// Virtual cameras are marked so the editor can tell which of them opens the scene; the camera rig, which
/// steps in edit mode too, then leaves the main camera alone, or it would be saved where it was moved to.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
internal sealed class RegistersInEditModeAttribute : Attribute;
