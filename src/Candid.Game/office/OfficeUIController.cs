/*
 * Turns each request to change the office screen into direct writes on cameras and widgets that
 * must be assigned from outside first. A view switch writes a priority to all three camera lists,
 * so its result doesn't depend on which view was shown before. The remaining methods each set one
 * property, and nothing here remembers the current view, reads the balance or decides when an
 * upgrade is allowed; callers do that.
 */
using System.Globalization;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.Settings;
using Candid.Platform.UI;

namespace Candid.Game.Office;

/// <summary>
/// The office screen: switches between the play, gallery and disguise views by camera priority, and shows
/// the money, the two upgrade buttons and the office panel.
/// </summary>
public class OfficeUIController : Behaviour
{
    /// <summary>
    /// The chosen view's cameras get 10 and the other two lists get 9, so this must stay above
    /// WaitingPriority for the views to differ.
    /// </summary>
    public const int LivePriority = 10;
    public const int WaitingPriority = 9;

    /// <summary>
    /// Keep a camera in one list only, because the last write wins: one in both playCams and
    /// selfieCams would end SwitchToPlayScreen at 9, not 10.
    /// </summary>
    public List<VirtualCamera> playCams = new();
    public List<VirtualCamera> selfieCams = new();
    public List<VirtualCamera> hiddenCams = new();
    public Text moneyText = null!;
    public Button officeUpgradeButton = null!;
    public Button hiddenObjectUpgradeButton = null!;
    public GameObject officePanel = null!;

    public void SwitchToPlayScreen()
    {
        UpdatePlayCams(LivePriority);
        UpdateHiddenCams(WaitingPriority);
        UpdateSelfieCams(WaitingPriority);
    }

    public void SwitchToHiddenScreen()
    {
        UpdatePlayCams(WaitingPriority);
        UpdateHiddenCams(LivePriority);
        UpdateSelfieCams(WaitingPriority);
    }

    public void SwitchToSelfieScreen()
    {
        UpdatePlayCams(WaitingPriority);
        UpdateHiddenCams(WaitingPriority);
        UpdateSelfieCams(LivePriority);
    }

    /// <summary>
    /// The text is a snapshot, so call this after each change of the balance; 12500 shows as
    /// "12500", without separators, whatever the device's language.
    /// </summary>
    public void RefreshMoneyText(int amount) => moneyText.text = amount.ToString(CultureInfo.InvariantCulture);

    public void TurnOnUpgradeOfficeButton() => officeUpgradeButton.GameObject.SetActive(true);

    public void TurnOffUpgradeOfficeButton() => officeUpgradeButton.GameObject.SetActive(false);

    /// <summary>
    /// Independent of visibility: a button hidden and shown again keeps the interactable value last
    /// set here.
    /// </summary>
    public void MakeOfficeButtonInteractable() => officeUpgradeButton.interactable = true;

    public void MakeOfficeButtonNonInteractable() => officeUpgradeButton.interactable = false;

    public void TurnOnUpgradeHiddenObjectButton() => hiddenObjectUpgradeButton.GameObject.SetActive(true);

    public void TurnOffUpgradeHiddenObjectButton() => hiddenObjectUpgradeButton.GameObject.SetActive(false);

    public void MakeHiddenObjectButtonInteractable() => hiddenObjectUpgradeButton.interactable = true;

    public void MakeHiddenObjectButtonNonInteractable() => hiddenObjectUpgradeButton.interactable = false;

    public void TurnOnOfficePanel() => officePanel.SetActive(true);

    public void TurnOffOfficePanel() => officePanel.SetActive(false);

    /// <summary>The settings button: the host owns the settings screen and opens it on its next frame.</summary>
    public void OpenSettings() => World.GetSystem<SettingsRequest>().Open();

    private void UpdatePlayCams(int priority) => SetPriority(playCams, priority);

    private void UpdateHiddenCams(int priority) => SetPriority(hiddenCams, priority);

    private void UpdateSelfieCams(int priority) => SetPriority(selfieCams, priority);

    /// <summary>
    /// Cameras sharing a list end up equal, so priority doesn't choose between them; an empty list
    /// is simply skipped.
    /// </summary>
    private static void SetPriority(List<VirtualCamera> cameras, int priority)
    {
        foreach (var camera in cameras)
        {
            camera.Priority = priority;
        }
    }
}
