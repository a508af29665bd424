using Candid.Platform.Animation;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.UI;

namespace Candid.Game.Level;

/// <summary>
/// The relay between the player's logic and the model's state machine: it feeds the root's velocity in
/// every physics step, fires the triggers of the spray, the selfie pose and death, and counts the spray
/// down on the gas button. The selfie pose's animation and the photo control call its entry points.
/// </summary>
public class PlayerAnimationController : Behaviour
{
    internal const string AnimatorEnabledLine = "animator enabled";

    public LevelUIController uiController = null!;
    public Rigidbody playerRigidBody = null!;
    public Joystick joystick = null!;
    public Animator m_animator = null!;
    public float sprayTime = 2f;
    [RuntimeState] private float velocityX;
    [RuntimeState] private float velocityZ;
    [RuntimeState] internal float sprayCounter;
    [RuntimeState] internal bool shouldSpray;
    [RuntimeState] private bool didVibrate;
    [RuntimeState] internal bool shouldStartSpraying;

    /// <summary>
    /// A spray ordered while the state machine is off (after the knock-down) stays pending. The
    /// countdown runs only while the stick rests, so steering pauses it.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (shouldStartSpraying && m_animator.Enabled)
        {
            World.Log.Info(AnimatorEnabledLine);
            StartSpraying();
            shouldStartSpraying = false;
        }
        velocityZ = joystick.Vertical;
        velocityX = joystick.Horizontal;
        var velocity = playerRigidBody.Velocity;
        m_animator.SetFloat("VelocityZ", velocity.Z);
        m_animator.SetFloat("VelocityX", velocity.X);
        if (velocityX == 0f && velocityZ == 0f && shouldSpray)
        {
            CountSprayDown();
        }
    }

    private void CountSprayDown()
    {
        sprayCounter += World.Time.DeltaTime;
        uiController.RefreshFireImage(sprayTime, sprayCounter);
        if (sprayTime <= sprayCounter)
        {
            StopSpraying();
        }
    }

    /// <summary>The model is deactivated for a disguise: it stands, as far as the state machine knows.</summary>
    protected override void OnDisabled()
    {
        m_animator.SetFloat("VelocityZ", 0f);
        m_animator.SetFloat("VelocityX", 0f);
    }

    public void ShouldStartSpraying() => shouldStartSpraying = true;

    public void StartSpraying()
    {
        shouldSpray = true;
        m_animator.SetTrigger("GoToGas");
        uiController.DisableFireImage();
    }

    /// <summary>The spray is used up: the hands empty and the gas button stays grey for the rest of the level.</summary>
    public void StopSpraying()
    {
        shouldSpray = false;
        m_animator.SetTrigger("GoToIdle");
        playerRigidBody.GetComponent<PlayerController>()!.DropObjectThatExpired();
        sprayCounter = 0f;
        uiController.RefreshFireImage(1f, 0f);
        uiController.EnableFireImage();
    }

    /// <summary>The side is the selfie point's tag; only an exact "Right" gives the right-hand pose.</summary>
    public void TakeASelfie(string side)
    {
        m_animator.SetFloat("VelocityZ", 0f);
        m_animator.SetFloat("VelocityX", 0f);
        m_animator.SetTrigger(side == "Right" ? "GoToSelfieRight" : "GoToSelfieLeft");
    }

    public void Die() => m_animator.SetTrigger("GoToDead");

    public void GetCameraCloser() => playerRigidBody.GetComponent<PlayerController>()!.GetCameraCloser();

    public void StopEverything()
    {
        GetCameraCloser();
        playerRigidBody.GetComponent<PlayerController>()!.StopAllNpcs();
    }

    /// <summary>The photo: the flash and the finish sequence each time, the haptic pulse only the first time.</summary>
    public void Flash()
    {
        uiController.Flash();
        if (!didVibrate)
        {
            World.GetSystem<Haptics>().PlayRigidImpact();
            didVibrate = true;
        }
    }
}
