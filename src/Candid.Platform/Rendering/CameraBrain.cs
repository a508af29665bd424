using Candid.Platform.Scenes;

namespace Candid.Platform.Rendering;

/// <summary>
/// Scene settings of the camera rig, placed on the main camera: how long a change of live camera takes.
/// Without one the rig blends over <see cref="CameraRig.DefaultBlend"/>.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>Seconds of game time a blend takes; 0 cuts.</summary>
    public float blendTime = CameraRig.DefaultBlend;
}
