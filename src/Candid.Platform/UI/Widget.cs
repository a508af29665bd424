using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// Something the UI draws: a panel, an image or a text. Its rectangle comes from the object's
/// <see cref="UIRect"/> (or its parent's when it has none). A widget whose <see cref="raycastTarget"/>
/// is set catches touches: they go to the nearest button or joystick on its object or above it, and
/// stop there when there is none.
/// </summary>
public abstract class Widget : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    public PixelRect ScreenRect => UILayout.ScreenRectOf(GameObject);

    public PixelRect CanvasRect => UILayout.CanvasRectOf(GameObject, out _, out _);

    /// <summary>Window pixels per reference pixel for this widget.</summary>
    public float Scale => UILayout.ScaleOf(GameObject);

    /// <summary>The colour to draw: <see cref="color"/>, tinted by a button on the same object.</summary>
    public virtual Color DrawColor
    {
        get
        {
            var button = GameObject.GetComponent<Button>();
            return button is null || !button.IsActiveAndEnabled ? color : Multiply(color, button.CurrentTint);
        }
    }

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
