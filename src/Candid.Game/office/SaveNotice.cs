using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Office;

/// <summary>
/// The strip at the top of the screen that tells the player their progress is not being kept, and why.
/// It hangs under the saved-progress manager, so it stays over every scene, above the scenes' own UI,
/// and it never catches a touch.
/// </summary>
internal sealed class SaveNotice
{
    public const string Prefix = "Progress could not be saved: ";
    private const int TopmostSortOrder = 10000;

    private readonly GameObject _root;
    private readonly Text _text;

    private SaveNotice(GameObject root, Text text)
    {
        _root = root;
        _text = text;
    }

    public bool IsShown => _root.ActiveSelf;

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
        // Below the top bar, so the balance and the level's own captions stay in view.
        rect.anchoredPosition = new Vector2(0f, 300f);
        rect.sizeDelta = new Vector2(-48f, 130f);
        var panel = strip.AddComponent<Panel>();
        panel.color = new Color(0.55f, 0.05f, 0.05f, 0.85f);
        panel.raycastTarget = false;
        var label = new GameObject(owner.World, "Text");
        label.Transform.SetParent(strip.Transform, false);
        var text = label.AddComponent<Text>();
        text.color = Color.White;
        text.fontSize = 34f;
        return new SaveNotice(root, text);
    }

    public void Show(string reason)
    {
        _text.text = Prefix + reason + ". Play goes on; the game tries again at every save.";
        _root.SetActive(true);
    }

    public void Hide() => _root.SetActive(false);
}
