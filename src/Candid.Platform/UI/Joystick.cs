using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// The on-screen stick. Its object's rectangle is the base; the finger that began on it steers it,
/// wherever that finger goes, until it lifts. While no finger holds it, it follows the steering held by
/// a keyboard, gamepad or script (<see cref="InputFrame.Steering"/>, shaped by the input feed). The values
/// are in −1..1, right and up positive, their combined length never above 1, and exactly 0 while the
/// finger's deflection is within <see cref="deadZone"/> (a share of the base's radius). The optional
/// <see cref="handle"/> is moved to show the deflection; it should be anchored at the base's centre.
/// </summary>
public sealed class Joystick : UIControl
{
    public float deadZone = 0.1f;
    public float handleRange = 1f;
    public UIRect? handle;

    [RuntimeState] private int _fingerId = -1;
    [RuntimeState] private Vector2 _finger;
    [RuntimeState] private Vector2 _value;
    [RuntimeState] private Vector2 _handleOffset;

    public float Horizontal => _value.X;

    public float Vertical => _value.Y;

    public Vector2 Direction => _value;

    /// <summary>A finger is holding the stick.</summary>
    public bool IsHeld => _fingerId >= 0;

    /// <summary>The id of the touch holding the stick, or −1.</summary>
    public int FingerId => _fingerId;

    /// <summary>Where the handle sits from the base's centre, in reference pixels, y down.</summary>
    public Vector2 HandleOffset => _handleOffset;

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
