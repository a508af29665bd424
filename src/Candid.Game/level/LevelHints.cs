using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Settings;
using Candid.Platform.UI;

namespace Candid.Game.Level;

/// <summary>
/// One-line hints above the player, each shown the first time the player meets its rule and never again
/// (the ones shown are remembered beside the settings); the settings screen can switch them off.
/// </summary>
public class LevelHints : Behaviour
{
    public const float ShowSeconds = 4f;

    /// <summary>How long a player walks before being told that standing still hides them.</summary>
    public const float WalkBeforeHideHint = 1.5f;

    /// <summary>Where the names of the hints already shown are kept, comma-separated.</summary>
    internal const string SeenKey = "hints.seen";

    internal const string Hide = "hide";
    internal const string Take = "take";
    internal const string Gas = "gas";
    internal const string Selfie = "selfie";

    internal static readonly (string Name, string Line)[] Lines =
    [
        (Hide, "Stand still to hide in your disguise"),
        (Take, "Tap TAKE to pick it up"),
        (Gas, "The gas sprays while you stand still, and runs out"),
        (Selfie, "The selfie needs empty hands and nobody chasing you"),
    ];

    public LevelUIController levelUI = null!;
    public GameObject takeButton = null!;
    public GameObject line = null!;
    public Text text = null!;
    [RuntimeState] private readonly HashSet<string> _seen = new(Lines.Length, StringComparer.Ordinal);
    [RuntimeState] private bool _on = true;
    [RuntimeState] private float _shownAt = float.NaN;
    [RuntimeState] private float _walkingSince = float.NaN;
    [RuntimeState] private int _refusalsSeen;

    private PlayerController Player => levelUI.playerController;

    /// <summary>The name of the hint on screen now, or null.</summary>
    public string? Showing { get; private set; }

    protected override void OnFirstFrame()
    {
        _on = SettingsStore.Load(World.Preferences, World.Log).Settings.ShowHints;
        foreach (var name in World.Preferences.GetString(SeenKey, string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            _seen.Add(name);
        }
        _refusalsSeen = Player.selfieRefusals;
        line.SetActive(false);
    }

    protected override void OnFrame()
    {
        float now = World.Time.UnscaledTime;
        if (Showing != null)
        {
            if (now - _shownAt >= ShowSeconds)
            {
                Showing = null;
                line.SetActive(false);
            }
            return;
        }
        if (!_on || Player.isTakingSelfie)
        {
            return;
        }
        var due = Due(now);
        if (due != null && _seen.Add(due))
        {
            Show(due, now);
        }
    }

    /// <summary>The first hint whose moment has come and that has not been shown.</summary>
    private string? Due(float now)
    {
        bool walking = Player.movementController.didMoveFirstTime && !Player.GetIsHoldingObject();
        _walkingSince = walking ? (float.IsNaN(_walkingSince) ? now : _walkingSince) : float.NaN;
        bool refused = Player.selfieRefusals > _refusalsSeen;
        _refusalsSeen = Player.selfieRefusals;
        if (refused && !_seen.Contains(Selfie))
        {
            return Selfie;
        }
        if (takeButton.ActiveInHierarchy && !_seen.Contains(Take))
        {
            return Take;
        }
        if (levelUI.fireImage.fillAmount < 0.99f && !_seen.Contains(Gas))
        {
            return Gas;
        }
        if (!float.IsNaN(_walkingSince) && now - _walkingSince >= WalkBeforeHideHint && !_seen.Contains(Hide))
        {
            return Hide;
        }
        return null;
    }

    private void Show(string name, float now)
    {
        foreach (var (hint, words) in Lines)
        {
            if (hint == name)
            {
                text.text = words;
            }
        }
        Showing = name;
        _shownAt = now;
        line.SetActive(true);
        Remember();
    }

    /// <summary>A hint that could not be remembered (the disk refuses writes) may show again another time; play goes on.</summary>
    private void Remember()
    {
        try
        {
            World.Preferences.SetString(SeenKey, string.Join(',', _seen));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PreferenceWriteException)
        {
            World.Log.Warning($"The hints shown could not be remembered: {e.Message}");
        }
    }
}
