using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// The on-screen stick. Its object's rectangle is the base; the finger that began on it steers it,
/// wherever that finger goes, until it lifts. While no finger holds it, it follows the steering held by
/// a keyboard, gamepad or script (<see cref="InputFrame.Steering"/>, shaped by the input feed). The values
/// are in −1..1, right and up positive, their combined length never above 1, and exactly 0 while the
/// finger's deflection is within <see cref="deadZone"/> (a share of the base's radius). The optional
/// <see cref="handle"/> is moved to show the deflection; it should be anchored at the base's centre.
/// While <see cref="SeeThrough"/> is set (something the player must see is under it) base and handle fade
/// to <see cref="seeThroughShare"/> of their colours' opacity, and back once it is cleared.
/// </summary>
public sealed class Joystick : UIControl
{
    public float deadZone = 0.1f;
    public float handleRange = 1f;
    public UIRect? handle;

    /// <summary>The share of its colours' opacity the stick keeps while it is see-through.</summary>
    public float seeThroughShare = 0.3f;

    /// <summary>Seconds of unscaled time a whole fade takes, out of the way or back.</summary>
    public float fadeSeconds = 0.15f;

    [RuntimeState] private int _fingerId = -1;
    [RuntimeState] private Vector2 _finger;
    [RuntimeState] private Vector2 _value;
    [RuntimeState] private Vector2 _handleOffset;
    [RuntimeState] private float _opacity = 1f;
    [RuntimeState] private float _shownOpacity = 1f;
    [RuntimeState] private Widget? _baseWidget;
    [RuntimeState] private Widget? _handleWidget;
    [RuntimeState] private Color _baseColor;
    [RuntimeState] private Color _handleColor;

    public float Horizontal => _value.X;

    public float Vertical => _value.Y;

    public Vector2 Direction => _value;

    /// <summary>A finger is holding the stick.</summary>
    public bool IsHeld => _fingerId >= 0;

    /// <summary>The id of the touch holding the stick, or −1.</summary>
    public int FingerId => _fingerId;

    /// <summary>Where the handle sits from the base's centre, in reference pixels, y down.</summary>
    public Vector2 HandleOffset => _handleOffset;

    /// <summary>Something the player must see is under the stick: it fades out of the way until this is cleared.</summary>
    public bool SeeThrough { get; set; }

    /// <summary>The share of its colours' opacity the stick is drawn with now, 1 when it is not faded at all.</summary>
    public float Opacity => _opacity;

    protected internal override void OnEnabled() => World.GetSystem<CanvasSystem>().Register(this);

    protected internal override void OnDisabled()
    {
        World.GetSystem<CanvasSystem>().Unregister(this);
        base.OnDisabled();
        _value = Vector2.Zero;
        _handleOffset = Vector2.Zero;
        MoveHandle();
    }

    /// <summary>
    /// Reads the holding finger, shaped here with this stick's dead zone, or else the held steering, which
    /// the input feed has already shaped; runs once a frame before the physics steps.
    /// </summary>
    internal void Refresh(Vector2? steering)
    {
        var rect = UILayout.CanvasRectOf(GameObject, out _, out float scale);
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (IsHeld)
        {
            var offset = _finger / scale - rect.Center;
            var raw = radius > 0f ? new Vector2(offset.X, -offset.Y) / radius : Vector2.Zero;
            _value = StickShaping.Shape(raw, deadZone);
        }
        else
        {
            _value = steering ?? Vector2.Zero;
        }
        _handleOffset = new Vector2(_value.X, -_value.Y) * (radius * handleRange);
        MoveHandle();
        Fade(World.Time.UnscaledDeltaTime);
    }

    /// <summary>Moves the opacity toward where it is going and tints the stick's own widgets with it.</summary>
    private void Fade(float seconds)
    {
        float goal = SeeThrough ? Math.Clamp(seeThroughShare, 0f, 1f) : 1f;
        float step = fadeSeconds > 0f ? seconds / fadeSeconds : 1f;
        _opacity = _opacity < goal ? MathF.Min(goal, _opacity + step) : MathF.Max(goal, _opacity - step);
        if (_opacity == _shownOpacity)
        {
            return;
        }
        if (_shownOpacity >= 1f)
        {
            TakeColours();
        }
        _shownOpacity = _opacity;
        Tint(_baseWidget, _baseColor);
        Tint(_handleWidget, _handleColor);
    }

    /// <summary>The colours as the scene or the game left them, taken as the stick starts to fade.</summary>
    private void TakeColours()
    {
        _baseWidget = GetComponent<Widget>();
        _handleWidget = EngineObject.Exists(handle) ? handle.GetComponent<Widget>() : null;
        _baseColor = _baseWidget != null ? _baseWidget.color : default;
        _handleColor = _handleWidget != null ? _handleWidget.color : default;
    }

    private void Tint(Widget? widget, Color colour)
    {
        if (widget != null)
        {
            widget.color = colour with { A = colour.A * _opacity };
        }
    }

    private void MoveHandle()
    {
        if (EngineObject.Exists(handle))
        {
            handle.anchoredPosition = _handleOffset;
        }
    }

    internal override void TouchBegan(in Touch touch)
    {
        if (_fingerId < 0)
        {
            _fingerId = touch.Id;
            _finger = touch.Position;
        }
    }

    internal override void TouchMoved(in Touch touch)
    {
        if (touch.Id == _fingerId)
        {
            _finger = touch.Position;
        }
    }

    internal override void TouchEnded(in Touch touch) => TouchCanceled(touch.Id);

    internal override void TouchCanceled(int touchId)
    {
        if (touchId == _fingerId)
        {
            _fingerId = -1;
        }
    }

    internal override void ReleaseAll() => _fingerId = -1;
}
