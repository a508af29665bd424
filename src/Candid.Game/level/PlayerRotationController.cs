using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>
/// Turns the player's model, in every physics step, to look at its target: the movement target during
/// play, the chosen selfie point during the selfie walk. Its object is the model, which the hub
/// deactivates while the player hides.
/// </summary>
public class PlayerRotationController : Behaviour
{
    [SceneSet] internal Transform? lookAtTarget;
    [RuntimeState] internal bool shouldRotate = true;
    [RuntimeState] private bool shouldLookAtEnemy;
    [RuntimeState] private Transform? closestEnemy;

    protected override void OnPhysicsStep()
    {
        if (!shouldLookAtEnemy && shouldRotate)
        {
            RotateAcordingToMovement();
        }
    }

    /// <summary>A target at the model's own position gives no direction, and the model keeps its last facing.</summary>
    private void RotateAcordingToMovement()
    {
        if (lookAtTarget != null)
        {
            Transform.LookAt(lookAtTarget.Position, Vector3.UnitY);
        }
    }

    public void StopRotating() => shouldRotate = false;

    public void SetUpLookAtTarget(Transform point) => lookAtTarget = point;

    public void ResetRotation()
    {
        lookAtTarget = null;
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>The model keeps the selfie point's facing from now on.</summary>
    public void SetRotationForSelfie(Transform point)
    {
        lookAtTarget = null;
        Transform.Rotation = point.Rotation;
    }

    public void LookAtEnemy(Transform enemy)
    {
        closestEnemy = enemy;
        shouldLookAtEnemy = true;
    }

    public void StopLookingAtEnemy()
    {
        closestEnemy = null;
        shouldLookAtEnemy = false;
    }

    internal Transform? ClosestEnemy => closestEnemy;
}
