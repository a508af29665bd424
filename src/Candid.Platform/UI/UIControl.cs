using Candid.Platform.Input;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// A widget that answers touches: a button or a joystick. A touch that begins on it (or on a widget
/// below it in the hierarchy) is captured by it until the finger lifts; the first such finger drives it
/// and later ones are ignored until it lifts.
/// </summary>
public abstract class UIControl : Behaviour
{
    public PixelRect ScreenRect => UILayout.ScreenRectOf(GameObject);

    internal abstract void TouchBegan(in Touch touch);

    internal abstract void TouchMoved(in Touch touch);

    internal abstract void TouchEnded(in Touch touch);

    internal abstract void TouchCanceled(int touchId);

    /// <summary>Forgets every finger, as when the control is hidden.</summary>
    internal abstract void ReleaseAll();

    protected internal override void OnDisabled()
    {
        World.GetSystem<CanvasSystem>().Release(this);
        ReleaseAll();
    }
}
