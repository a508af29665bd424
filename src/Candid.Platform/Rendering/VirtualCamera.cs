using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Rendering;

/// <summary>
/// A candidate view for the camera rig. It stands at its follow target plus an offset (in world axes), or
/// at its own transform when it follows nothing, and looks at its look-at target plus an offset, or along
/// its own transform when it looks at nothing. The rig shows the active one with the highest priority.
/// In a scene open for editing it joins the rig too, which then only tells which camera would be live.
/// </summary>
[RegistersInEditMode]
public sealed class VirtualCamera : Behaviour
{
    public Transform? follow;

    public Vector3 followOffset;

    public Transform? lookAt;

    public Vector3 lookAtOffset;

    /// <summary>Vertical field of view in degrees that the main camera takes while this one is live.</summary>
    public float fieldOfView = 60f;

    // Scene files name this field as it stands.
#pragma warning disable IDE1006
    [SceneSet]
    private int priority = 10;
#pragma warning restore IDE1006

    /// <summary>When this camera was last raised or activated, by the rig's count; breaks priority ties.</summary>
    internal long RaisedAt { get; set; }

    /// <summary>Raising the priority counts as the camera's latest raise, which wins ties.</summary>
    public int Priority
    {
        get => priority;
        set
        {
            bool raised = value > priority;
            priority = value;
            if (raised && IsActiveAndEnabled)
            {
                World.GetSystem<CameraRig>().MarkRaised(this);
            }
        }
    }

    /// <summary>The view this camera asks for now.</summary>
    public CameraPose ComputePose()
    {
        var position = EngineObject.Exists(follow) ? follow.Position + followOffset : Transform.Position;
        var rotation = Transform.Rotation;
        if (EngineObject.Exists(lookAt))
        {
            var direction = lookAt.Position + lookAtOffset - position;
            if (direction.LengthSquared() > 1e-10f)
            {
                rotation = Rotations.LookRotation(direction, Vector3.UnitY);
            }
        }
        return new CameraPose(position, rotation, fieldOfView);
    }

    /// <summary>The point this camera keeps in the middle of its view, when it looks at something.</summary>
    public bool TryGetFocus(out Vector3 focus)
    {
        focus = EngineObject.Exists(lookAt) ? lookAt.Position + lookAtOffset : default;
        return EngineObject.Exists(lookAt);
    }

    protected internal override void OnEnabled() => World.GetSystem<CameraRig>().Register(this);

    protected internal override void OnDisabled() => World.GetSystem<CameraRig>().Unregister(this);
}
