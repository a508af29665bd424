using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Editor;

/// <summary>
/// The scene's own cameras as the editor shows them: which virtual camera opens the scene (the one the rig
/// would make live first), where each stands and looks once its follow and look-at targets are applied, and
/// the small frustum drawn and picked for it in the view.
/// </summary>
internal static class CameraViews
{
    /// <summary>How far the frustum marker reaches in front of its camera, in metres.</summary>
    public const float MarkerLength = 0.6f;

    /// <summary>The virtual camera that would be live when the scene starts, if any.</summary>
    public static VirtualCamera? Opening(World world) => world.GetSystem<CameraRig>().ChooseLive();

    /// <summary>What a camera component sees: a virtual camera's pose with its targets, a camera's own transform.</summary>
    public static CameraPose? PoseOf(Component component) => component switch
    {
        VirtualCamera { IsDestroyed: false } camera => camera.ComputePose(),
        Camera { IsDestroyed: false } camera => new CameraPose(camera.Transform.Position, camera.Transform.Rotation, camera.fieldOfView),
        _ => null,
    };

    /// <summary>Where an object's view stands, when it holds a camera: its virtual camera's pose first.</summary>
    public static CameraPose? PoseOf(GameObject obj)
    {
        if (obj.GetComponent<VirtualCamera>() is { } virtualCamera)
        {
            return PoseOf(virtualCamera);
        }
        return obj.GetComponent<Camera>() is { } camera ? PoseOf(camera) : null;
    }

    /// <summary>The box around a camera's marker, for framing and picking it.</summary>
    public static Bounds MarkerBounds(CameraPose pose) =>
        new(pose.Position + Vector3.Transform(Vector3.UnitZ, pose.Rotation) * (MarkerLength * 0.5f), new Vector3(MarkerLength));

    /// <summary>The marker's eye and the four corners of its far end, in world space.</summary>
    public static void MarkerCorners(CameraPose pose, Span<Vector3> corners)
    {
        float half = MathF.Tan(pose.FieldOfView * 0.5f * MathF.PI / 180f) * MarkerLength;
        corners[0] = pose.Position;
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half * 0.75f : half * 0.75f, (i & 2) == 0 ? -half : half, MarkerLength);
            corners[i + 1] = pose.Position + Vector3.Transform(local, pose.Rotation);
        }
    }
}
