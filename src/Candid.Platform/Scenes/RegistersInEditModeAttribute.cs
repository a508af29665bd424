namespace Candid.Platform.Scenes;

/// <summary>
/// Marks an engine component that joins a system when enabled (a renderer the view draws, a collider rays
/// pick). In edit mode such a component still gets its creation, enable, disable and destroy hooks, so an
/// open scene is drawn and picked as it stands; its per-step hooks stay off unless it also runs in edit mode.
/// Virtual cameras are left unmarked: the camera rig steps in edit mode too, and a live one would move the
/// open scene's main camera, which would then be saved where it was moved to.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
internal sealed class RegistersInEditModeAttribute : Attribute;
