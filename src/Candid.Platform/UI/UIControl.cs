using Candid.Platform.Input;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// A widget that answers touches: a button or a joystick. A touch that begins on it (or on a widget
/// below it in the hierarchy) is captured by it until the finger lifts.
/// </summary>
public abstract class UIControl : Behaviour
{
    public PixelRect ScreenRect => UILayout.ScreenRectOf(GameObject);

    internal abstract void TouchBegan(in Touch touch);

    internal abstract void TouchMoved(in Touch touch);

    internal abstract void TouchEnded(in Touch touch);

    internal abstract void TouchCanceled();

    protected internal override void OnDisabled()
    {
        World.FindSystem<CanvasSystem>()?.Release(this);
        TouchCanceled();
    }
}
