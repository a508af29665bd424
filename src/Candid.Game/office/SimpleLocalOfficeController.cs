using System.Globalization;
using Candid.Platform.Animation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Office;

/// <summary>
/// The office as one room with three views (office, gallery, disguises) and a ten-step office upgrade,
/// each step filmed by its own camera. An upgrade is offered and sold only when the balance covers its price.
/// The shot belongs to the office view: a view opened while it runs takes the screen, and when the shot
/// ends the camera stays on the view the navigation shows rather than going back to the office.
/// </summary>
public class SimpleLocalOfficeController : DisguiseRoomController
{
    public const int LivePriority = 10;
    public const int WaitingPriority = 8;
    public const int MaxOfficeLevel = 10;
    public const float UpgradeAppearsAfter = 2f;
    public const float UpgradeShotEndsAfter = 5f;
    public const float AnimatorReturnsAfter = 2f;
    public const string IdleTrigger = "GoToIdle";
    public const string MaxLevelText = "MAX";

    public List<VirtualCamera> upgradeCameras = new();
    public VirtualCamera mainCamera = null!;
    public VirtualCamera galleryCamera = null!;
    public VirtualCamera objectCamera = null!;
    public SelfieTouchController selfieTouchController = null!;
    public List<GameObject> officeUpgrades = new();
    public Button upgradeButton = null!;
    public Text upgradeButtonText = null!;
    private int officeLevel;
    private VirtualCamera? _viewCamera;
    private int _filmedLevel = -1;

    /// <summary>The upgrade shot is running: from the press until the camera leaves the new object.</summary>
    public bool IsFilmingUpgrade => _filmedLevel >= 0;

    private bool InOfficeView => _viewCamera == null || _viewCamera == mainCamera;

    /// <summary>The price of the office upgrade made at office level L: 100 × L + 100.</summary>
    public static int UpgradePrice(int officeLevel) => 100 * officeLevel + 100;

    protected override void OnCreated() => SaveManager.instance.Load();

    protected override void OnFirstFrame()
    {
        officeLevel = Record.officeLevel;
        OpenBrowser();
        RefreshUpgradeButton();
        World.Log.Info(officeLevel.ToString(CultureInfo.InvariantCulture));
        TurnOnBoughtUpgrades();
        upgradeButtonText.text = UpgradePriceText(officeLevel);
    }

    public void GoToGallery()
    {
        SetGalleryCameraPriority();
        TurnOnSelfieTouchController();
        TurnOnCorrespondingSelfies();
        HideHiddenObject();
        TurnOffAnimator();
    }

    public void GoToObjects()
    {
        SetObjectsCameraPriority();
        RefreshHiddenObject();
        TurnOffSelfieTouchController();
        TurnOffAnimator();
    }

    public void GoToOffice()
    {
        SetOfficeCameraPriority();
        ResumeUpgradeShot();
        HideHiddenObject();
        TurnOffSelfieTouchController();
        Invoke(nameof(TurnOnAnimator), AnimatorReturnsAfter);
    }

    /// <summary>
    /// Films and sells the next upgrade object; nothing at the top level or when the balance is short.
    /// The record takes the raised office level in the same step as the price, so a save made during the
    /// shot (the game closed half way) keeps both or, before the press, neither; the room's own level still
    /// rises when the shot ends.
    /// </summary>
    public void UpgradeOffice()
    {
        int level = officeLevel;
        if (level > MaxOfficeLevel - 1 || IsFilmingUpgrade || !InOfficeView || !officeController.TrySpend(UpgradePrice(level)))
        {
            return;
        }
        Record.officeLevel = level + 1;
        TurnOffAnimator();
        _filmedLevel = level;
        TurnOnCorrespondingCamera(level);
        Invoke(nameof(TurnOnCorrespondingUpgrades), UpgradeAppearsAfter);
        Invoke(nameof(TurnOffCorrespondingCamera), UpgradeShotEndsAfter);
        RefreshUpgradeOfficeCost();
        upgradeButton.interactable = false;
    }

    public void RefreshUpgradeOfficeCost() => upgradeButtonText.text = UpgradePriceText(officeLevel + 1);

    /// <summary>The price of the upgrade made at that level, or "MAX" once the office has all ten.</summary>
    public static string UpgradePriceText(int officeLevel) =>
        officeLevel >= MaxOfficeLevel ? MaxLevelText : UpgradePrice(officeLevel).ToString(CultureInfo.InvariantCulture);

    private void TurnOnBoughtUpgrades()
    {
        int count = Math.Min(officeLevel, officeUpgrades.Count);
        for (int i = 0; i < count; i++)
        {
            var upgrade = officeUpgrades[i];
            upgrade.SetActive(true);
            var animator = upgrade.GetComponent<Animator>();
            if (animator != null)
            {
                animator.SetTrigger(IdleTrigger);
            }
        }
    }

    private void SetGalleryCameraPriority()
    {
        ShowView(galleryCamera);
        mainCamera.Priority = WaitingPriority;
        galleryCamera.Priority = LivePriority;
        objectCamera.Priority = WaitingPriority;
    }

    private void SetObjectsCameraPriority()
    {
        ShowView(objectCamera);
        mainCamera.Priority = WaitingPriority;
        galleryCamera.Priority = WaitingPriority;
        objectCamera.Priority = LivePriority;
    }

    private void SetOfficeCameraPriority()
    {
        _viewCamera = mainCamera;
        mainCamera.Priority = LivePriority;
        galleryCamera.Priority = WaitingPriority;
        objectCamera.Priority = WaitingPriority;
    }

    private void TurnOnSelfieTouchController() => selfieTouchController.Enabled = true;

    private void TurnOffSelfieTouchController() => selfieTouchController.Enabled = false;

    private void TurnOffAnimator() => m_animator.Speed = 0f;

    /// <summary>The room moves again only where it is seen still: in the office view with no shot running.</summary>
    private void TurnOnAnimator()
    {
        if (InOfficeView && !IsFilmingUpgrade)
        {
            m_animator.Speed = 1f;
        }
        RefreshUpgradeButton();
    }

    /// <summary>Another view takes the screen from a running upgrade shot, whose camera would otherwise tie with it.</summary>
    private void ShowView(VirtualCamera view)
    {
        _viewCamera = view;
        if (IsFilmingUpgrade && _filmedLevel < upgradeCameras.Count)
        {
            upgradeCameras[_filmedLevel].Priority = WaitingPriority;
        }
    }

    /// <summary>Back in the office while the shot runs: the shot is what the office view shows until it ends.</summary>
    private void ResumeUpgradeShot()
    {
        if (IsFilmingUpgrade)
        {
            TurnOnCorrespondingCamera(_filmedLevel);
        }
    }

    private void TurnOnCorrespondingUpgrades()
    {
        if (officeLevel < officeUpgrades.Count)
        {
            officeUpgrades[officeLevel].SetActive(true);
        }
    }

    private void TurnOnCorrespondingCamera(int level)
    {
        if (level < upgradeCameras.Count)
        {
            upgradeCameras[level].Priority = LivePriority;
        }
        mainCamera.Priority = WaitingPriority;
    }

    private void TurnOffCorrespondingCamera()
    {
        foreach (var camera in upgradeCameras)
        {
            camera.Priority = WaitingPriority;
        }
        if (InOfficeView)
        {
            mainCamera.Priority = LivePriority;
        }
        _filmedLevel = -1;
        officeLevel++;
        Invoke(nameof(TurnOnAnimator), AnimatorReturnsAfter);
    }

    /// <summary>
    /// The upgrade button is usable only while the next upgrade exists, the balance covers it and no shot
    /// is running (the office level rises only when the shot ends).
    /// </summary>
    private void RefreshUpgradeButton() =>
        upgradeButton.interactable = !IsFilmingUpgrade && officeLevel < MaxOfficeLevel && officeController.CanAfford(UpgradePrice(officeLevel));

    public int GetOfficeLevel() => officeLevel;
}
