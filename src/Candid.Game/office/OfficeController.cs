using Candid.Platform.Audio;
using System.Globalization;
using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Game.Office;

/// <summary>
/// The office between levels: the money balance of the visit, the office upgrade (the construction
/// sequence) and the hidden-object upgrade, the room of the current office level, and the next level.
/// It owns the money rule of the office: every price is tested by <see cref="CanAfford"/> and every
/// purchase pays through <see cref="TrySpend"/>, so the balance never goes below zero and a purchase the
/// balance does not cover does nothing.
/// </summary>
public class OfficeController : Behaviour
{
    public const float ConstructionTime = 1.8f;
    public const float PanelReturnTime = 2.3f;
    public const float AnimatorResumeDelay = 2f;
    public const int LevelCycle = 10;

    public OfficeUIController uiController = null!;
    public List<LocalOfficeController> localControllers = new();
    public List<GameObject> transitions = new();
    public int moneyRequiredForOfficeUpgrade = 50;
    public int moneyRequiredForHiddenObjectUpgrade = 50;
    private int money;
    private int officeLevel;
    private int hiddenObjectLevel;
    private LocalOfficeController? currentlyActiveLocalController;
#pragma warning disable CS0414, IDE0052 // Kept as the scene set it; the office price does not grow within a visit.
    private int originalOfficeUpgradeCost;
#pragma warning restore CS0414, IDE0052
    private int originalHiddenObjectUpgradeCost;

    private bool _reportedMissingRoom;
    private bool _reportedMissingTransition;

    protected override void OnFirstFrame()
    {
        World.Sound.PlayMusic(MusicTrack.Office);
        SaveManager.instance.Load();
        var state = SaveManager.instance.state;
        money = state.money;
        officeLevel = state.officeLevel;
        hiddenObjectLevel = state.hiddenObjectLevel;
        originalOfficeUpgradeCost = moneyRequiredForOfficeUpgrade;
        originalHiddenObjectUpgradeCost = moneyRequiredForHiddenObjectUpgrade;
        moneyRequiredForHiddenObjectUpgrade = originalHiddenObjectUpgradeCost * (hiddenObjectLevel + 1);
        currentlyActiveLocalController = RoomAt(officeLevel);
        RefreshMoney();
    }

    public int GetMoney() => money;

    /// <summary>The one price test of the office: the balance covers the price. A price below zero is no price.</summary>
    public bool CanAfford(int price) => price >= 0 && money >= price;

    /// <summary>
    /// Pays the amount when the balance covers it and writes the new balance into the record at once;
    /// otherwise nothing changes. Returns whether it was paid.
    /// </summary>
    public bool TrySpend(int amount)
    {
        if (!CanAfford(amount))
        {
            return false;
        }
        money -= amount;
        SaveManager.instance.state.money = money;
        RefreshMoney();
        return true;
    }

    /// <summary>The same payment as <see cref="TrySpend"/>, for a caller that does not ask whether it was made.</summary>
    public void ReduceMoney(int amount) => TrySpend(amount);

    public void RefreshMoney() => uiController.RefreshMoneyText(money);

    public void UpgradeOfficeLevel()
    {
        if (!CanUpgradeOffice() || IsInvoking(nameof(StopConstruction)))
        {
            return;
        }
        uiController.TurnOffOfficePanel();
        StartConstruction();
    }

    public void StartConstruction()
    {
        var transition = TransitionAt(officeLevel);
        if (transition != null)
        {
            transition.SetActive(true);
        }
        World.Sound.Play(SoundCue.Construction);
        Invoke(nameof(StopConstruction), ConstructionTime);
        Invoke(nameof(TurnOnOfficePanel), PanelReturnTime);
    }

    /// <summary>
    /// The price is paid first, so a balance spent during the construction stops it, and the room that
    /// opens shows its prices against what is left.
    /// </summary>
    public void StopConstruction()
    {
        if (!TrySpend(moneyRequiredForOfficeUpgrade))
        {
            return;
        }
        officeLevel++;
        if (currentlyActiveLocalController != null)
        {
            currentlyActiveLocalController.Enabled = false;
        }
        currentlyActiveLocalController = RoomAt(officeLevel);
        if (currentlyActiveLocalController != null)
        {
            currentlyActiveLocalController.Enabled = true;
        }
        RefreshRequiredMoneyForUpgrade();
        RefreshUpgradeOfficeButton();
        World.GetSystem<Haptics>().PlayRigidImpact();
        World.Sound.Play(SoundCue.Upgrade);
        SaveManager.instance.state.officeLevel = officeLevel;
    }

    public void TurnOnOfficePanel() => uiController.TurnOnOfficePanel();

    /// <summary>
    /// Pays for and makes the next hidden-object level the record's selection in one step: a price kept
    /// without its level would be money lost at the next save.
    /// </summary>
    public void UpgradeHiddenObjectLevel()
    {
        if (!TrySpend(moneyRequiredForHiddenObjectUpgrade))
        {
            return;
        }
        hiddenObjectLevel++;
        SaveManager.instance.state.hiddenObjectLevel = hiddenObjectLevel;
        currentlyActiveLocalController!.RefreshHiddenObject();
        RefreshRequiredMoneyForUpgrade();
        RefreshUpgradeHiddenObjectButton();
        World.GetSystem<Haptics>().PlayRigidImpact();
        World.Sound.Play(SoundCue.Upgrade);
    }

    public void RefreshRequiredMoneyForUpgrade() =>
        moneyRequiredForHiddenObjectUpgrade = originalHiddenObjectUpgradeCost * hiddenObjectLevel;

    public int GetHiddenObjectLevel() => hiddenObjectLevel;

    public void RefreshUpgradeOfficeButton()
    {
        if (CanUpgradeOffice())
        {
            uiController.MakeOfficeButtonInteractable();
        }
        else
        {
            uiController.MakeOfficeButtonNonInteractable();
        }
    }

    public void RefreshUpgradeHiddenObjectButton()
    {
        if (CanAfford(moneyRequiredForHiddenObjectUpgrade))
        {
            uiController.MakeHiddenObjectButtonInteractable();
        }
        else
        {
            uiController.MakeHiddenObjectButtonNonInteractable();
        }
    }

    public void TurnOnUpgradeOfficeButton()
    {
        uiController.TurnOnUpgradeOfficeButton();
        RefreshUpgradeOfficeButton();
    }

    public void TurnOnUpgradeHiddenObjectButton()
    {
        uiController.TurnOnUpgradeHiddenObjectButton();
        RefreshUpgradeHiddenObjectButton();
    }

    public void TurnOffUpgradeOfficeButton() => uiController.TurnOffUpgradeOfficeButton();

    public void TurnOffUpgradeHiddenObjectButton() => uiController.TurnOffUpgradeHiddenObjectButton();

    public void ShowHiddenObject() => currentlyActiveLocalController!.RefreshHiddenObject();

    public void HideHiddenObject() => currentlyActiveLocalController!.HideHiddenObject();

    public void EnableSelfieTouchController() => currentlyActiveLocalController!.EnableSelfieTouchController();

    public void DisableSelfieTouchController() => currentlyActiveLocalController!.DisableSelfieTouchController();

    public void BuyDisguisse() => currentlyActiveLocalController!.BuyHiddenObject();

    public void SwitchToNextObject() => currentlyActiveLocalController!.SwitchToNextHiddenObject();

    public void SwitchToPreviousObject() => currentlyActiveLocalController!.SwitchToPreviousHiddenObject();

    public void PauseAllAnimators()
    {
        foreach (var room in localControllers)
        {
            room.PauseAnimator();
        }
    }

    public void ResumeAllAnimators() => Invoke(nameof(ResumeAllAnimatorsLater), AnimatorResumeDelay);

    private void ResumeAllAnimatorsLater()
    {
        foreach (var room in localControllers)
        {
            room.ResumeAnimator();
        }
    }

    /// <summary>Saves the record and opens the level after the last one won, cycling after level 11.</summary>
    public void LoadLevel()
    {
        SaveManager.instance.Save();
        World.Scenes.Load(LevelSceneName(SaveManager.instance.state.numberOfLevelsCompleted));
    }

    /// <summary>"Level " and K + 1, where K is the levels completed, reduced modulo 10 only above 10.</summary>
    public static string LevelSceneName(int numberOfLevelsCompleted)
    {
        int k = numberOfLevelsCompleted <= LevelCycle ? numberOfLevelsCompleted : numberOfLevelsCompleted % LevelCycle;
        return "Level " + (k + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The balance covers the office price and there is a room for the next office level.</summary>
    private bool CanUpgradeOffice() =>
        CanAfford(moneyRequiredForOfficeUpgrade) && (localControllers.Count == 0 || officeLevel + 1 < localControllers.Count);

    private LocalOfficeController? RoomAt(int level)
    {
        if (level >= 0 && level < localControllers.Count)
        {
            return localControllers[level];
        }
        if (localControllers.Count > 0 && !_reportedMissingRoom)
        {
            _reportedMissingRoom = true;
            World.Log.Warning($"The office has no room for office level {level}; the room is left as it is.");
        }
        return null;
    }

    private GameObject? TransitionAt(int level)
    {
        if (level >= 0 && level < transitions.Count)
        {
            return transitions[level];
        }
        if (!_reportedMissingTransition)
        {
            _reportedMissingTransition = true;
            World.Log.Warning($"The office has no construction transition for office level {level}; the construction shows none.");
        }
        return null;
    }
}
