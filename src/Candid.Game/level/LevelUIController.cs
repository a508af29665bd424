using Candid.Platform.Audio;
using System.Globalization;
using Candid.Game.Office;
using Candid.Platform.Animation;
using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Level;

/// <summary>
/// The screens of a level and its two ways out. A won level runs the flash, the finish panel, the reward
/// and the continue button, which credits the reward, saves and loads the office; a lost one runs the
/// lose panel, the defeat caption and the retry button, which loads the same level again. It also shows
/// the drop button and the spray's gas on the gas button. The analytics reports are in the other part.
/// </summary>
public partial class LevelUIController : Behaviour
{
    /// <summary>The same reward for every level.</summary>
    internal const int LevelReward = 100;

    internal const string OfficeScene = "Office";

    public PlayerController playerController = null!;
    public GameObject dropButton = null!;
    public GameObject flash = null!;
    public GameObject finishPanel = null!;
    public GameObject reward = null!;
    public GameObject rewardNumber = null!;
    public GameObject continueButton = null!;
    public GameObject losePanel = null!;
    public GameObject wasted = null!;
    public GameObject retryButton = null!;
    public float rewardDelay = 2f;
    public float rewardNumberDelay = 2f;
    public float continueButtonDelay = 1f;
    public float wastedDelay = 1f;
    public float retryButtonDelay = 0.5f;
    public Image fireImage = null!;
    [RuntimeState] internal DateTime startingTime;
    private bool warnedOfUnnumberedLevel;
    /// <summary>The level the selfie won, from the shutter on; 0 before.</summary>
    private int wonLevel;
    private bool winRecorded;
    private FinishPanelLayout? finishLayout;
    private Canvas? finishCanvas;
    private bool finishLayoutTaken;

    protected override void OnFirstFrame()
    {
        World.Sound.PlayMusic(MusicTrack.Level);
        TakeTheFinishPanelLayout();
        FindWhoTheStickMustNotHide();
        SendLevelStartEvents();
    }

    public void TurnOnDropButton() => dropButton.SetActive(true);

    public void DropObject() => playerController.DropObject();

    public void Flash()
    {
        flash.GetComponent<Animator>()!.SetTrigger("Flash");
        World.Sound.Play(SoundCue.Shutter);
        wonLevel = LevelNumber();
        KeepThePhoto();
        Invoke(nameof(OpenFinishPanel), 0.1f);
    }

    /// <summary>Where the finish panel shows the photo, under the panel.</summary>
    internal const string PhotoPath = "Frame/Photo";

    /// <summary>The line written under the photo, naming the level.</summary>
    internal const string CaptionPath = "Frame/Caption";

    /// <summary>
    /// Asks for the photo of this frame's view, kept as this level's selfie (a new one replaces the old),
    /// and has the finish panel show it; until it is there the panel's frame shows its plain picture.
    /// </summary>
    private void KeepThePhoto()
    {
        int level = LevelNumber();
        var name = PhotoName.ForLevel(level);
        PhotoDesk.Of(World).Request(name);
        var photo = FinishPanelPart<Image>(PhotoPath);
        if (photo != null)
        {
            photo.picture = name;
        }
        var caption = FinishPanelPart<Text>(CaptionPath);
        if (caption != null)
        {
            caption.text = LevelTitle();
        }
    }

    private T? FinishPanelPart<T>(string path) where T : Component
    {
        var part = finishPanel.Transform.Find(path);
        return part == null ? null : part.GetComponent<T>();
    }

    public void OpenFinishPanel()
    {
        finishPanel.SetActive(true);
        FitTheFinishPanel();
        World.Sound.Play(SoundCue.Win);
        Invoke(nameof(OpenReward), rewardDelay);
    }

    /// <summary>The finish panel's parts keep apart in the window as it is now, which may change while it shows.</summary>
    private void FitTheFinishPanel()
    {
        if (!finishLayoutTaken)
        {
            TakeTheFinishPanelLayout();
        }
        if (finishLayout != null)
        {
            finishLayout.Fit(finishCanvas!.ReferenceSize.Y);
        }
    }

    /// <summary>The panel's layout is read as the level starts, so opening the panel at the win makes nothing.</summary>
    private void TakeTheFinishPanelLayout()
    {
        finishLayoutTaken = true;
        finishCanvas = GetComponent<Canvas>();
        finishLayout = finishCanvas == null ? null : FinishPanelLayout.Of(finishPanel.Transform, finishCanvas.referenceHeight);
    }

    public void OpenReward()
    {
        reward.SetActive(true);
        Invoke(nameof(OpenRewardNumber), rewardNumberDelay);
    }

    public void OpenRewardNumber()
    {
        rewardNumber.SetActive(true);
        World.Sound.Play(SoundCue.Coins);
        Invoke(nameof(OpenContinueButton), continueButtonDelay);
    }

    public void OpenContinueButton() => continueButton.SetActive(true);

    /// <summary>
    /// Leaves a won level: the reward and the level reached are saved before the win is reported and
    /// the office loads. Replaying an earlier level lowers the level reached.
    /// </summary>
    public void LoadOffice()
    {
        RecordTheWin(wonLevel > 0 ? wonLevel : LevelNumber());
        World.Scenes.Load(OfficeScene);
    }

    /// <summary>
    /// Credits the reward, the level reached and the attempt, saves and reports the win, once for the
    /// selfie however many ways out follow it.
    /// </summary>
    private void RecordTheWin(int level)
    {
        if (winRecorded)
        {
            return;
        }
        winRecorded = true;
        var manager = SaveManager.instance;
        manager.state.money += LevelReward;
        manager.state.numberOfLevelsCompleted = level;
        manager.Save();
        SendLevelFinishEvents(level, "win", WinProgress(level));
    }

    /// <summary>
    /// The game closed on the finish panel, before CONTINUE, would lose the win the panel has just shown:
    /// the record takes it as CONTINUE gives it, ahead of the manager's own save on the way out.
    /// </summary>
    protected override void OnDestroyed() => RecordAWinLeftOnThePanel();

    /// <summary>A pause may be the last the game hears before it is stopped, so it keeps the win too.</summary>
    protected override void OnApplicationPaused(bool paused)
    {
        if (paused)
        {
            RecordAWinLeftOnThePanel();
        }
    }

    private void RecordAWinLeftOnThePanel()
    {
        var manager = SaveManager.instance;
        // Only this world's own record: a level played beside the game (a trial run) keeps to its own.
        if (wonLevel > 0 && manager != null && manager.World == World && !manager.IsDestroyed)
        {
            RecordTheWin(wonLevel);
        }
    }

    public void OpenLosePanel()
    {
        losePanel.SetActive(true);
        HidePlayControls();
        World.Sound.Play(SoundCue.Lose);
        Invoke(nameof(OpenWastedScreen), wastedDelay);
    }

    /// <summary>The stick and the item buttons belong to play; under the lose panel they would only mislead.</summary>
    private void HidePlayControls()
    {
        foreach (var name in PlayControls)
        {
            var control = Transform.Find(name);
            if (control != null)
            {
                control.GameObject.SetActive(false);
            }
        }
    }

    private static readonly string[] PlayControls = ["Joystick", "Gas", "TakeSlot", "DropButton"];

    /// <summary>
    /// The selfie has begun: the stick and the item buttons would cover the pair through the walk and the
    /// camera move, so nothing of them is drawn any more. Their objects stay as they are, so the photo mode
    /// still takes the joystick away at its own moment; a reloaded level starts with them drawn again.
    /// </summary>
    public void HidePlayControlsForTheSelfie()
    {
        foreach (var name in PlayControls)
        {
            var control = Transform.Find(name);
            if (control != null)
            {
                StopDrawing(control);
            }
        }
    }

    private static void StopDrawing(Transform control)
    {
        foreach (var widget in control.GameObject.GetComponentsInChildren<Widget>(true))
        {
            widget.Enabled = false;
        }
    }

    public void OpenWastedScreen()
    {
        wasted.SetActive(true);
        Invoke(nameof(OpenRetryButton), retryButtonDelay);
    }

    public void OpenRetryButton() => retryButton.SetActive(true);

    /// <summary>Leaves a lost level for the same level, at normal speed; the loss event saves the counters.</summary>
    public void ReloadLevel()
    {
        World.Time.TimeScale = 1f;
        SendLevelFinishEventsLose();
        World.Scenes.Reload();
    }

    /// <summary>The gas button's image empties as the spray's time runs out.</summary>
    public void RefreshFireImage(float time, float counter) => fireImage.fillAmount = 1f - counter / time;

    public void DisableFireImage() => fireImage.GetComponent<Button>()!.interactable = false;

    /// <summary>The spray is used up: the gas button stays grey and empty for the rest of the level.</summary>
    public void EnableFireImage()
    {
        fireImage.GameObject.SetActive(false);
        var background = fireImage.Transform.Parent!.GetComponent<Image>()!;
        background.color = fireImage.GetComponent<Button>()!.disabledColor;
    }

    /// <summary>
    /// "Level 7" gives 7: the second space-separated piece, as a decimal integer. A level opened from a
    /// file under a name without a number counts as Level 1 for its events and its reward, with a warning.
    /// </summary>
    internal int LevelNumber()
    {
        var name = World.Scenes.ActiveScene.Name;
        if (TryNumberOf(name, out int level))
        {
            return level;
        }
        if (!warnedOfUnnumberedLevel)
        {
            warnedOfUnnumberedLevel = true;
            World.Log.Warning($"The level \"{name}\" has no number in its name; it counts as Level 1.");
        }
        return 1;
    }

    /// <summary>
    /// What the level's card and its photo's caption call it: "LEVEL 7", or for a level opened from a file
    /// under a name without a number, that name, so the card never names a level it is not.
    /// </summary>
    internal string LevelTitle()
    {
        var name = World.Scenes.ActiveScene.Name;
        return TryNumberOf(name, out int level)
            ? "LEVEL " + level.ToString(CultureInfo.InvariantCulture)
            : name.Trim().ToUpperInvariant();
    }

    /// <summary>The second space-separated piece of the name as a decimal integer, read in place: the shutter's frame allocates nothing for it.</summary>
    private static bool TryNumberOf(string name, out int level)
    {
        level = 0;
        int space = name.IndexOf(' ');
        if (space < 0)
        {
            return false;
        }
        var rest = name.AsSpan(space + 1);
        int end = rest.IndexOf(' ');
        return int.TryParse(end < 0 ? rest : rest[..end], NumberStyles.Integer, CultureInfo.InvariantCulture, out level);
    }
}
