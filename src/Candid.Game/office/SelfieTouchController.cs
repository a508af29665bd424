using Candid.Platform.Input;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Office;

/// <summary>
/// The gallery's taps: a tap on a selfie brings it to the viewing point, the next tap anywhere sends it
/// back; each accepted tap is followed by one second in which taps are ignored.
/// A press that a UI button took is not a tap on the gallery. Leaving the gallery (the controller is
/// disabled) puts the selfie back on the wall, so no other view shows it and the gallery opens again
/// with every selfie in its place.
/// </summary>
public class SelfieTouchController : Behaviour
{
    public const float RayLength = 10f;
    public const float LockOutSeconds = 1f;

    private Ray ray;
    private RaycastHit hit;
    private string selfieTag = "Selfie";
    public int layerMask = PhysicsWorld.AllLayers;
    private bool isOnTargetPosition;
    private bool shouldDetectTouch = true;
    private GameObject? currentSelfie;

    public bool IsSelfieOut => isOnTargetPosition;

    /// <summary>The selfie brought to the viewing point and not yet sent back, or none.</summary>
    public GameObject? SelfieOut => isOnTargetPosition ? currentSelfie : null;

    protected override void OnFrame()
    {
        var input = World.GetSystem<InputSystem>();
        ray = Candid.Platform.Rendering.Camera.FindMain(World)!.ScreenPointToRay(input.MousePosition, World.Screen.Size);
        if (!input.PrimaryButtonDown || input.PrimaryButtonDownTakenByUI || !shouldDetectTouch)
        {
            return;
        }
        if (isOnTargetPosition)
        {
            currentSelfie!.GetComponent<Selfie>()!.GoToOriginalPosition();
            isOnTargetPosition = false;
        }
        else
        {
            if (!World.GetSystem<PhysicsWorld>().Raycast(ray.Origin, ray.Direction, RayLength, layerMask, out hit, hitTriggers: true)
                || !hit.Collider.GameObject.CompareTag(selfieTag))
            {
                return;
            }
            currentSelfie = hit.Collider.GameObject;
            currentSelfie.GetComponent<Selfie>()!.GoToTargetPosition();
            isOnTargetPosition = true;
        }
        shouldDetectTouch = false;
        Invoke(nameof(ResetTouch), LockOutSeconds);
    }

    protected override void OnDisabled()
    {
        if (currentSelfie == null || currentSelfie.IsDestroyed)
        {
            return;
        }
        var selfie = currentSelfie.GetComponent<Selfie>();
        if (selfie != null)
        {
            selfie.ReturnAtOnce();
        }
        isOnTargetPosition = false;
    }

    private void ResetTouch() => shouldDetectTouch = true;
}
