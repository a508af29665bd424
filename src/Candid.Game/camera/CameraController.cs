using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Camera;

/// <summary>
/// On the main camera: while its collider (the camera's volume) is enabled, every building it touches turns
/// totally see-through, and visible again when the contact ends.
/// </summary>
public class CameraController : Behaviour
{
    private readonly string buildingTag = "Building";

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.GameObject.CompareTag(buildingTag))
        {
            World.Log.Info("!!!!!!!!!!");
            other.GameObject.GetComponent<Building>()!.BecomeTotallyInvisible();
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.GameObject.CompareTag(buildingTag))
        {
            other.GameObject.GetComponent<Building>()!.BecomeTotallyVisible();
        }
    }

    /// <summary>Switches the camera's volume on.</summary>
    public void StartTriggering() => GetComponent<Collider>()!.Enabled = true;
}
