using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Camera;

/// <summary>
/// A level's opening view: the virtual camera on the same object, set above the play camera's priority in the
/// scene, shows where the player stands and where the way leads. After <see cref="holdTime"/> seconds, or at
/// the first push of the joystick, it drops below the play camera and the rig blends to the play view.
/// Nothing of play waits for it: the joystick steers in world axes whichever view is live.
/// </summary>
public class OpeningShot : Behaviour
{
    public Joystick joystick = null!;
    public float holdTime = 1.5f;

    /// <summary>The priority the shot drops to; below the play camera's.</summary>
    public int endPriority = 1;

    [RuntimeState] private float shown;

    protected override void OnFrame()
    {
        shown += World.Time.DeltaTime;
        if (shown >= holdTime || (joystick != null && joystick.Direction != Vector2.Zero))
        {
            End();
        }
    }

    /// <summary>Hands the view to the play camera for good.</summary>
    public void End()
    {
        GetComponent<VirtualCamera>()!.Priority = endPriority;
        Enabled = false;
    }
}
