using Candid.Platform.Audio;
using Candid.Platform.Input;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// A button: a finger that goes down on it and lifts inside it clicks it, while it is interactable.
/// A click runs the calls of <see cref="onClick"/> in order, each guarded on its own, so one broken
/// binding neither stops the others nor the game. Widgets on the same object are tinted by
/// <see cref="CurrentTint"/>: the normal, pressed or disabled colour.
/// </summary>
public sealed class Button : UIControl
{
    public bool interactable = true;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>
    /// How much of their own colour the widgets on a disabled button keep before the disabled tint: 1 all
    /// of it, 0 none, so the button reads as greyed out rather than as a darker shade of itself.
    /// </summary>
    public float disabledSaturation = 1f;
    public List<ButtonCall> onClick = new();

    [RuntimeState] private int _fingerId = -1;
    [RuntimeState] private bool _inside;

    /// <summary>Raised after the bound calls of each click.</summary>
    [field: RuntimeState]
    public event Action<Button>? Clicked;

    [field: RuntimeState]
    public int ClickCount { get; private set; }

    /// <summary>A finger that began on the button is down and over it.</summary>
    public bool IsPressed => _fingerId >= 0 && _inside && interactable;

    public Color CurrentTint => !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;

    /// <summary>Clicks the button as a finger would; false (and nothing run) when it is inactive or not interactable.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !interactable)
        {
            return false;
        }
        ClickCount++;
        World.Sound.Play(SoundCue.Click);
        for (int i = 0; i < onClick.Count; i++)
        {
            ButtonCallRunner.Run(this, onClick[i], i + 1);
        }
        if (Clicked is not null)
        {
            RaiseClicked(Clicked);
        }
        return true;
    }

    /// <summary>Apart from <see cref="Click"/>, so a click with no listener makes no closure.</summary>
    private void RaiseClicked(Action<Button> clicked) => World.RunGuarded(this, "Clicked", () => clicked(this));

    internal override void TouchBegan(in Touch touch)
    {
        if (_fingerId >= 0)
        {
            return;
        }
        _fingerId = interactable ? touch.Id : -1;
        _inside = true;
    }

    internal override void TouchMoved(in Touch touch)
    {
        if (touch.Id == _fingerId)
        {
            _inside = ScreenRect.Contains(touch.Position);
        }
    }

    internal override void TouchEnded(in Touch touch)
    {
        if (touch.Id != _fingerId)
        {
            return;
        }
        _fingerId = -1;
        if (ScreenRect.Contains(touch.Position))
        {
            Click();
        }
    }

    internal override void TouchCanceled(int touchId)
    {
        if (touchId == _fingerId)
        {
            _fingerId = -1;
        }
    }

    internal override void ReleaseAll() => _fingerId = -1;
}
