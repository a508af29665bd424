using Candid.Platform.Audio;
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Camera;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>The won level: the walk to the nearer selfie point, the selfie camera and the photo mode.</summary>
public partial class PlayerController
{
    /// <summary>A priority above the play camera's, so raising the selfie camera to it makes it live.</summary>
    internal const int SelfieCameraPriority = 12;

    /// <summary>From here on no cone sees the player, the level stands still and the player walks to the nearer point.</summary>
    public void TakeSelfie(GameObject celebrity)
    {
        isTakingSelfie = true;
        var celebrityController = celebrity.GetComponent<CelebrityController>()!;
        selfiePointRight = celebrityController.selfiePointRight;
        selfiePointLeft = celebrityController.selfiePointLeft;
        celebrityController.animationController.m_animator.StopPlayback();
        celebrityController.HideFieldOfVision();
        if (uiController != null)
        {
            uiController.HidePlayControlsForTheSelfie();
        }
        StopAllNpcs();
        var root = Transform.Position;
        float toRight = Vector3.Distance(root, selfiePointRight!.Position);
        float toLeft = Vector3.Distance(root, selfiePointLeft!.Position);
        // At equal distance the right-hand point wins.
        var chosen = toLeft < toRight ? selfiePointLeft : selfiePointRight;
        rotationController.SetUpLookAtTarget(chosen);
        movementController.MoveToSelfiePoint(chosen);
    }

    /// <summary>Called through the selfie pose's animation: the view moves to the selfie camera, and the photo mode follows.</summary>
    public void GetCameraCloser()
    {
        SetUpSelfiePoint(celebrityTransform!);
        selfieCamera.Priority = SelfieCameraPriority;
        Invoke(nameof(StartTakingPicture), 1f);
        FrameTheSelfie();
    }

    /// <summary>
    /// The scene's heading suits one side of the celebrity; from the other side the selfie camera can stand
    /// in a wall or see one figure behind the other, so it turns to a heading from which it sees both.
    /// </summary>
    private void FrameTheSelfie()
    {
        if (cameraTouchController == null || cameraTouchController.rotationY == null || celebrityTransform == null)
        {
            return;
        }
        // The pair looks the way the selfie point faces; the camera would rather see their faces than their backs.
        var point = movementController.selfiePoint;
        var facing = point != null ? point.Forward : Vector3.Zero;
        SelfieFraming.Frame(World.GetSystem<PhysicsWorld>(), cameraTouchController.rotationY, selfieCamera.Transform, Transform.Position, celebrityTransform.Position, facing, ViewPosition(), out float reach);
        PullCameraIn(reach);
    }

    /// <summary>A wall close in front of the pair: the camera and its zoom carrier come in together, with a wider lens.</summary>
    private void PullCameraIn(float reach)
    {
        if (reach >= 1f)
        {
            return;
        }
        selfieCamera.Transform.LocalPosition *= reach;
        if (cameraTouchController.cam != null)
        {
            cameraTouchController.cam.Transform.LocalPosition *= reach;
        }
        selfieCamera.fieldOfView = SelfieFraming.WidenedFieldOfView(selfieCamera.fieldOfView, reach);
    }

    /// <summary>Aims the selfie camera halfway between player and celebrity on the ground plane, at its own height.</summary>
    private void SetUpSelfiePoint(Transform celeb)
    {
        var root = Transform.Position;
        var target = celeb.Position;
        float x = root.X + (target.X - root.X) * 0.5f;
        float z = root.Z + (target.Z - root.Z) * 0.5f;
        selfieCameraPoint.Position = new Vector3(x, selfieCameraPoint.Position.Y, z);
    }

    private Vector3 ViewPosition()
    {
        var main = Candid.Platform.Rendering.Camera.FindMain(World);
        return main != null ? main.Transform.Position : selfieCamera.Transform.Position;
    }

    /// <summary>The photo mode: the touch camera takes over, the joystick goes, and the camera's volume clears buildings away.</summary>
    public void StartTakingPicture()
    {
        cameraTouchController.Enabled = true;
        World.Sound.SetDucked(true);
        movementController.joystick.GameObject.SetActive(false);
        Candid.Platform.Rendering.Camera.FindMain(World)!.GetComponent<Collider>()!.Enabled = true;
    }
}
