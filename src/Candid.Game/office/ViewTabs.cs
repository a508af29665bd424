using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Office;

/// <summary>
/// Marks the navigation button of the view that is showing: the tab whose panel is active is drawn in the
/// highlight with dark words, the others as the scene made them. The panels are the truth, so any way a
/// view opens (a button, the office's own sequence, a scene opening on one) is shown.
/// </summary>
public sealed class ViewTabs : Behaviour
{
    public List<Image> tabs = new();
    public List<Text> labels = new();
    public List<GameObject> panels = new();
    public Color activeColor = new(0.95f, 0.79f, 0.3f, 1f);
    public Color activeLabelColor = new(0.11f, 0.12f, 0.17f, 1f);

    private Color[] _tabColors = [];
    private Color[] _labelColors = [];
    private int _shown = -2;

    /// <summary>The tab marked now; -1 when no listed panel is showing.</summary>
    public int Shown => _shown;

    protected override void OnFirstFrame()
    {
        _tabColors = new Color[tabs.Count];
        _labelColors = new Color[labels.Count];
        for (int i = 0; i < tabs.Count; i++)
        {
            _tabColors[i] = tabs[i] != null ? tabs[i].color : Color.White;
        }
        for (int i = 0; i < labels.Count; i++)
        {
            _labelColors[i] = labels[i] != null ? labels[i].color : Color.White;
        }
        Mark();
    }

    protected override void OnFrame() => Mark();

    private void Mark()
    {
        int shown = ShowingPanel();
        if (shown == _shown)
        {
            return;
        }
        _shown = shown;
        for (int i = 0; i < tabs.Count && i < _tabColors.Length; i++)
        {
            if (tabs[i] != null)
            {
                tabs[i].color = i == shown ? activeColor : _tabColors[i];
            }
        }
        for (int i = 0; i < labels.Count && i < _labelColors.Length; i++)
        {
            if (labels[i] != null)
            {
                labels[i].color = i == shown ? activeLabelColor : _labelColors[i];
            }
        }
    }

    private int ShowingPanel()
    {
        for (int i = 0; i < panels.Count; i++)
        {
            if (panels[i] != null && panels[i].ActiveInHierarchy)
            {
                return i;
            }
        }
        return -1;
    }
}
