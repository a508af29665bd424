using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Office;

/// <summary>
/// The strip near the top of the screen that tells the player what happened to their progress: that it is
/// not being kept, and why, or once at start that a damaged record was set aside. It hangs under the
/// saved-progress manager, so it stays over every scene, above the scenes' own UI, and it never catches a
/// touch. In a level a failure notice is read in full for a few seconds and then keeps to a slim line at
/// the screen's top edge, so it stays on screen without hiding the street ahead; a note about a damaged
/// record goes after a while.
/// </summary>
internal sealed class SaveNotice
{
    public const string Prefix = "Progress could not be saved: ";
    public const float FullSeconds = 6f;
    public const float InformationSeconds = 10f;
    private const string GoesOn = ". Play goes on; the game tries again at every save.";
    private const int TopmostSortOrder = 10000;
    private const float FullTop = 300f;
    private const float FullHeight = 130f;
    private const float FullFontSize = 34f;
    private const float SlimHeight = 60f;
    private const float SlimFontSize = 26f;

    private static readonly Color FailureColor = new(0.55f, 0.05f, 0.05f, 0.85f);
    private static readonly Color InformationColor = new(0.12f, 0.16f, 0.3f, 0.9f);

    private readonly GameObject _root;
    private readonly UIRect _strip;
    private readonly Panel _panel;
    private readonly Text _text;
    private string _fullText = "";
    private string _slimText = "";
    private bool _failure;
    private float _shownSeconds;

    private SaveNotice(GameObject root, UIRect strip, Panel panel, Text text)
    {
        _root = root;
        _strip = strip;
        _panel = panel;
        _text = text;
    }

    public bool IsShown => _root.ActiveSelf;

    /// <summary>Whether a save failure is shown (rather than a note about a damaged record).</summary>
    public bool IsFailure => IsShown && _failure;

    public string Text => _text.text;

    public static SaveNotice Create(GameObject owner)
    {
        var root = new GameObject(owner.World, "Save Notice");
        root.SetActive(false);
        root.Transform.SetParent(owner.Transform, false);
        root.AddComponent<Canvas>().sortOrder = TopmostSortOrder;
        var strip = new GameObject(owner.World, "Strip");
        strip.Transform.SetParent(root.Transform, false);
        var rect = strip.AddComponent<UIRect>();
        rect.anchorMin = new Vector2(0f, 0f);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        var panel = strip.AddComponent<Panel>();
        panel.raycastTarget = false;
        var label = new GameObject(owner.World, "Text");
        label.Transform.SetParent(strip.Transform, false);
        var text = label.AddComponent<Text>();
        text.color = Color.White;
        var notice = new SaveNotice(root, rect, panel, text);
        notice.UseFullLook();
        return notice;
    }

    public void Show(string reason)
    {
        _failure = true;
        _fullText = Prefix + reason + GoesOn;
        _slimText = Prefix + reason;
        _panel.color = FailureColor;
        Restart();
    }

    /// <summary>A note that needs no answer; it never replaces a failure being shown.</summary>
    public void ShowInformation(string text)
    {
        if (IsFailure)
        {
            return;
        }
        _failure = false;
        _fullText = text;
        _slimText = text;
        _panel.color = InformationColor;
        Restart();
    }

    /// <summary>A new scene shows the notice whole again, so the player reads it where they now are.</summary>
    public void SceneChanged()
    {
        if (IsShown && _failure)
        {
            Restart();
        }
    }

    /// <summary>Counts the time shown; <paramref name="slimAllowed"/> is false where nothing is hidden by the full strip.</summary>
    public void Tick(float unscaledSeconds, bool slimAllowed)
    {
        if (!IsShown)
        {
            return;
        }
        _shownSeconds += unscaledSeconds;
        if (!_failure)
        {
            if (_shownSeconds >= InformationSeconds)
            {
                Hide();
            }
            return;
        }
        if (slimAllowed && _shownSeconds >= FullSeconds && _text.text != _slimText)
        {
            UseSlimLook();
        }
    }

    public void Hide() => _root.SetActive(false);

    private void Restart()
    {
        _shownSeconds = 0f;
        UseFullLook();
        _root.SetActive(true);
    }

    private void UseFullLook()
    {
        // Below the top bar, so the balance and the level's own captions stay in view.
        _strip.anchoredPosition = new Vector2(0f, FullTop);
        _strip.sizeDelta = new Vector2(-48f, FullHeight);
        _text.fontSize = FullFontSize;
        _text.text = _fullText;
    }

    private void UseSlimLook()
    {
        _strip.anchoredPosition = Vector2.Zero;
        _strip.sizeDelta = new Vector2(0f, SlimHeight);
        _text.fontSize = SlimFontSize;
        _text.text = _slimText;
    }
}
