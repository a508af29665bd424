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

    /// <summary>
    /// The colour to draw: <see cref="color"/>, tinted by a button on the same object; a disabled button's
    /// widgets lose as much of their colour as its <see cref="Button.disabledSaturation"/> takes first.
    /// </summary>
    public virtual Color DrawColor
    {
        get
        {
            var button = GameObject.GetComponent<Button>();
            if (button is null || !button.IsActiveAndEnabled)
            {
                return color;
            }
            var own = button.interactable ? color : Desaturate(color, button.disabledSaturation);
            return Multiply(own, button.CurrentTint);
        }
    }

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The colour moved towards the grey of its own lightness, keeping that share of its hue.</summary>
    internal static Color Desaturate(Color c, float saturation)
    {
        float keep = Math.Clamp(saturation, 0f, 1f);
        if (keep >= 1f)
        {
            return c;
        }
        float grey = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        return new Color(grey + (c.R - grey) * keep, grey + (c.G - grey) * keep, grey + (c.B - grey) * keep, c.A);
    }
}
