using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Level;

/// <summary>
/// Fades a control's widgets together to a share of their opacity and back, as the stick fades itself.
/// Only the opacity is touched, and the opacities are taken afresh each time a fade starts, so a colour
/// the game gives the control meanwhile (the gas button greying when the spray runs out) is kept.
/// </summary>
internal sealed class ControlFade
{
    private readonly List<Widget> _widgets = new();
    private readonly List<float> _alphas = new();
    private float _opacity = 1f;

    /// <summary>The share of its widgets' opacity the control is drawn with now, 1 when it is not faded.</summary>
    public float Opacity => _opacity;

    public void Take(GameObject control)
    {
        _widgets.Clear();
        control.GetComponentsInChildren(_widgets, includeInactive: true);
        _alphas.Clear();
        for (int i = 0; i < _widgets.Count; i++)
        {
            _alphas.Add(1f);
        }
    }

    /// <summary>Moves the opacity toward that share (1 when nothing is under the control) by that many seconds of a fade.</summary>
    public void Step(bool seeThrough, float share, float fadeSeconds, float seconds)
    {
        float goal = seeThrough ? Math.Clamp(share, 0f, 1f) : 1f;
        if (_opacity >= 1f && goal >= 1f)
        {
            return;
        }
        if (_opacity >= 1f)
        {
            TakeOpacities();
        }
        float step = fadeSeconds > 0f ? seconds / fadeSeconds : 1f;
        _opacity = _opacity < goal ? MathF.Min(goal, _opacity + step) : MathF.Max(goal, _opacity - step);
        for (int i = 0; i < _widgets.Count; i++)
        {
            var widget = _widgets[i];
            if (!widget.IsDestroyed)
            {
                widget.color = widget.color with { A = _alphas[i] * _opacity };
            }
        }
    }

    private void TakeOpacities()
    {
        for (int i = 0; i < _widgets.Count; i++)
        {
            _alphas[i] = _widgets[i].color.A;
        }
    }
}
