using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Level;

/// <summary>
/// The card a level opens with: its number and its goal in a few words. It fades by itself after a few
/// seconds, or as soon as the player first moves, and never takes a touch meant for the game.
/// </summary>
public class LevelIntro : Behaviour
{
    public const float ShowSeconds = 3f;
    public const float FadeSeconds = 0.5f;

    internal const string Goal = "Get a selfie with the celebrity, unseen";

    public LevelUIController levelUI = null!;
    public Joystick joystick = null!;
    public Text title = null!;
    public Text goal = null!;
    public Panel band = null!;
    [RuntimeState] private float _openedAt;
    [RuntimeState] private float _fadingSince = float.NaN;
    [RuntimeState] private float _bandAlpha;

    /// <summary>The card's opacity now: 1 while it shows, falling to 0 as it fades.</summary>
    public float Opacity { get; private set; } = 1f;

    protected override void OnFirstFrame()
    {
        _openedAt = World.Time.UnscaledTime;
        _bandAlpha = band.color.A;
        title.text = levelUI.LevelTitle();
        goal.text = Goal;
        ApplyOpacity();
    }

    protected override void OnFrame()
    {
        float now = World.Time.UnscaledTime;
        if (float.IsNaN(_fadingSince) && (now - _openedAt >= ShowSeconds || joystick.Direction != System.Numerics.Vector2.Zero))
        {
            _fadingSince = now;
        }
        if (float.IsNaN(_fadingSince))
        {
            return;
        }
        Opacity = Math.Max(0f, 1f - (now - _fadingSince) / FadeSeconds);
        ApplyOpacity();
        if (Opacity <= 0f)
        {
            GameObject.SetActive(false);
        }
    }

    private void ApplyOpacity()
    {
        title.color = title.color with { A = Opacity };
        goal.color = goal.color with { A = Opacity };
        band.color = band.color with { A = _bandAlpha * Opacity };
    }
}
