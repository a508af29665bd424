using Candid.Platform.Rendering;

namespace Candid.Game.Office;

/// <summary>
/// The room of one office level: its cameras are on exactly while it is enabled; it hangs the selfies of
/// the levels won and offers the disguise browser.
/// </summary>
public class LocalOfficeController : DisguiseRoomController
{
    public List<VirtualCamera> cameras = new();
    public SelfieTouchController touchController = null!;

    protected override void OnEnabled()
    {
        OpenBrowser();
        TurnOnCameras();
        TurnOnSelfies();
    }

    protected override void OnDisabled() => TurnOffCameras();

    public void PauseAnimator() => m_animator.Speed = 0f;

    public void ResumeAnimator() => m_animator.Speed = 1f;

    public void EnableSelfieTouchController() => touchController.Enabled = true;

    public void DisableSelfieTouchController() => touchController.Enabled = false;

    public void TurnOnSelfies() => TurnOnCorrespondingSelfies();

    private void TurnOnCameras()
    {
        foreach (var camera in cameras)
        {
            camera.GameObject.SetActive(true);
        }
    }

    private void TurnOffCameras()
    {
        foreach (var camera in cameras)
        {
            camera.GameObject.SetActive(false);
        }
    }
}
