using Candid.Game.Camera;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Authoring;

/// <summary>A test switch for the photo camera: Space shows it on the first display with touch control, E moves it to the second and shows the picture.</summary>
public class TestController : Behaviour
{
    public GameObject mainCam = null!;
    public GameObject photoCam = null!;
    public CameraTouchController touchController = null!;
    public GameObject picture = null!;

    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrame()
    {
        var input = World.GetSystem<InputSystem>();
        if (input.GetKeyDown(Key.Space))
        {
            photoCam.GetComponent<RenderCamera>()!.targetDisplay = 0;
            touchController.Enabled = true;
        }
        if (input.GetKeyDown(Key.E))
        {
            photoCam.GetComponent<RenderCamera>()!.targetDisplay = 1;
            touchController.Enabled = false;
            picture.SetActive(true);
        }
    }
}
