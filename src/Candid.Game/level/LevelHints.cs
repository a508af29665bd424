using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Settings;
using Candid.Platform.UI;

namespace Candid.Game.Level;

/// <summary>
/// Short hints beside the player, each shown the first time the player meets its rule and never again
/// (the ones shown are remembered beside the settings); the settings screen can switch them off. A hint
/// lasts while its moment does: the end of play or its button going takes it away, and one cut short
/// shows again when its moment comes again.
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

    /// <summary>
    /// In order of precedence: a hint about what just happened, or about a button on screen now, takes
    /// over from one further down, which shows again later when its moment comes again.
    /// </summary>
    internal static readonly (string Name, string Line)[] Lines =
    [
        (Selfie, "The selfie needs empty hands\nand nobody chasing you:\nthen step in again"),
        (Take, "Tap TAKE to pick it up"),
        (Gas, "The gas sprays while you\nstand still, and runs out"),
        (Hide, "Stand still with empty hands\nto hide in your disguise"),
    ];

    /// <summary>The controls the line keeps clear of, under the level's UI.</summary>
    internal static readonly string[] Controls = ["Joystick", "Joystick/Handle", "Gas", "TakeSlot/TakeButton", "DropButton"];

    public LevelUIController levelUI = null!;
    public GameObject takeButton = null!;
    public GameObject line = null!;
    public Text text = null!;
    [RuntimeState] private readonly HashSet<string> _seen = new(Lines.Length, StringComparer.Ordinal);
    [RuntimeState] private readonly SeenHintsRecord _record = new();
    [RuntimeState] private readonly HintPlacement _placement = new();
    [RuntimeState] private Rigidbody? _body;
    [RuntimeState] private bool _on = true;
    [RuntimeState] private float _shownAt = float.NaN;
    [RuntimeState] private float _walkingSince = float.NaN;
    [RuntimeState] private int _refusalsSeen;
    [RuntimeState] private SettingsRequest? _settings;
    [RuntimeState] private int _changesSeen;

    private PlayerController Player => levelUI.playerController;

    /// <summary>The name of the hint on screen now, or null.</summary>
    public string? Showing { get; private set; }

    protected override void OnFirstFrame()
    {
        _on = SettingsStore.Load(World.Preferences, World.Log).Settings.ShowHints;
        _settings = World.GetSystem<SettingsRequest>();
        _changesSeen = _settings.Changes;
        foreach (var name in World.Preferences.GetString(SeenKey, string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            _seen.Add(name);
        }
        _record.Prepare(LineNames, _seen);
        _refusalsSeen = Player.selfieRefusals;
        _placement.Collect(World, levelUI.Transform, Controls, Player.pointer);
        _body = Player.GetComponent<Rigidbody>();
        line.SetActive(false);
    }

    protected override void OnFrame()
    {
        float now = World.Time.UnscaledTime;
        bool refused = NoteMoments(now);
        FollowTheSwitch();
        if (!_on)
        {
            return;
        }
        if (Showing != null)
        {
            KeepOrEnd(now, refused);
        }
        else if (!PlayIsOver())
        {
            var due = Due(now, refused);
            if (due != null)
            {
                Show(due, now);
            }
        }
        if (Showing != null)
        {
            Place();
        }
    }

    /// <summary>
    /// Hints switched off mid-level (the pause menu's settings) take the line away at once, unremembered,
    /// so it shows again should they be switched back on.
    /// </summary>
    private void FollowTheSwitch()
    {
        if (_settings == null || _settings.Changes == _changesSeen)
        {
            return;
        }
        _changesSeen = _settings.Changes;
        _on = _settings.Latest == null ? _on : _settings.Latest.ShowHints;
        if (!_on && Showing != null)
        {
            End(remember: false);
        }
    }

    /// <summary>Follows the walk and the refusals every frame, whether or not a hint is on screen; true on a new refusal.</summary>
    private bool NoteMoments(float now)
    {
        bool walking = Player.movementController.didMoveFirstTime && !Player.GetIsHoldingObject();
        _walkingSince = walking ? (float.IsNaN(_walkingSince) ? now : _walkingSince) : float.NaN;
        bool refused = Player.selfieRefusals > _refusalsSeen;
        _refusalsSeen = Player.selfieRefusals;
        return refused;
    }

    /// <summary>
    /// A hint shown for its full time is remembered; one whose moment is over first (the level lost or
    /// won, its button gone) leaves the screen unremembered, unless the player did what it asked.
    /// </summary>
    private void KeepOrEnd(float now, bool refused)
    {
        var showing = Showing!;
        if (PlayIsOver())
        {
            End(remember: false);
        }
        else if (now - _shownAt >= ShowSeconds)
        {
            End(remember: true);
        }
        else if (showing == Take && !takeButton.ActiveInHierarchy)
        {
            End(remember: Player.GetIsHoldingObject());
        }
        else
        {
            var due = Due(now, refused);
            if (due != null && Rank(due) < Rank(showing))
            {
                End(remember: false);
                Show(due, now);
            }
        }
    }

    /// <summary>Caught, knocked down, in the photo mode or past it: the hints' moments are over.</summary>
    private bool PlayIsOver() =>
        Player.isTakingSelfie || Player.didPlayFallParticle
        || levelUI.losePanel.ActiveInHierarchy || levelUI.finishPanel.ActiveInHierarchy;

    /// <summary>The first hint, by precedence, whose moment has come and that is neither remembered nor on screen.</summary>
    private string? Due(float now, bool refused)
    {
        foreach (var (name, _) in Lines)
        {
            if (name != Showing && !_seen.Contains(name) && Applies(name, now, refused))
            {
                return name;
            }
        }
        return null;
    }

    private bool Applies(string name, float now, bool refused) => name switch
    {
        Selfie => refused,
        Take => takeButton.ActiveInHierarchy,
        Gas => levelUI.fireImage.fillAmount < 0.99f,
        _ => !float.IsNaN(_walkingSince) && now - _walkingSince >= WalkBeforeHideHint,
    };

    private static readonly string[] LineNames = Array.ConvertAll(Lines, l => l.Name);

    private static int Rank(string name)
    {
        for (int i = 0; i < Lines.Length; i++)
        {
            if (Lines[i].Name == name)
            {
                return i;
            }
        }
        return Lines.Length;
    }

    /// <summary>
    /// A hint is remembered as it shows, so a game that stops meanwhile does not show it again, and the
    /// end of a full showing writes nothing; one cut short is forgotten again.
    /// </summary>
    private void Show(string name, float now)
    {
        text.text = Lines[Rank(name)].Line;
        Showing = name;
        _shownAt = now;
        line.SetActive(true);
        _seen.Add(name);
        Remember();
    }

    private void End(bool remember)
    {
        if (!remember && _seen.Remove(Showing!))
        {
            Remember();
        }
        Showing = null;
        line.SetActive(false);
    }

    private void Place()
    {
        var rect = GameObject.GetComponent<UIRect>();
        var canvas = levelUI.GetComponent<Canvas>();
        if (rect != null && canvas != null)
        {
            _placement.Place(rect, Player.Transform.Position, _body == null ? Vector3.Zero : _body.Velocity, canvas.Scale);
        }
    }

    /// <summary>A hint that could not be remembered (the disk refuses writes) may show again another time; play goes on.</summary>
    private void Remember()
    {
        try
        {
            World.Preferences.SetString(SeenKey, _record.For(_seen));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PreferenceWriteException)
        {
            World.Log.Warning($"The hints shown could not be remembered: {e.Message}");
        }
    }
}
