using Candid.Platform.Rendering;

namespace Candid.Platform.UI;

/// <summary>A line or block of text; <see cref="fontSize"/> is in reference pixels.</summary>
public sealed class Text : Widget
{
    public string text = string.Empty;
    public float fontSize = 40f;
    public TextAlignment alignment = TextAlignment.MiddleCenter;

    public Text()
    {
        color = Color.Black;
        raycastTarget = false;
    }

    /// <summary>The font size in window pixels.</summary>
    public float ScreenFontSize => fontSize * Scale;

    /// <summary>Texts are not tinted by buttons; a label keeps its own colour.</summary>
    public override Color DrawColor => color;
}
