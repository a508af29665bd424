using Candid.Platform.UI;
using Color = Candid.Platform.Rendering.Color;

namespace Candid.Platform.Tests.UI;

/// <summary>
/// A disabled button's widgets give up the share of their colour its saturation takes, then take the
/// disabled tint; a usable button keeps its colour whatever that share.
/// </summary>
public class DisabledButtonLookTests
{
    [Theory]
    [InlineData(true, 0f, 0.9f, 0.5f, 0.1f)]
    [InlineData(false, 1f, 0.45f, 0.25f, 0.05f)]
    [InlineData(false, 0.5f, 0.3685f, 0.2685f, 0.1685f)]
    [InlineData(false, 0f, 0.287f, 0.287f, 0.287f)]
    [InlineData(false, -3f, 0.287f, 0.287f, 0.287f)]
    public void ADisabledButtonIsGreyedByItsSaturationAndKeepsItsOpacity(bool interactable, float saturation, float r, float g, float b)
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("Button", 0f, 0f, 200f, 200f);
        var image = button.GetComponent<Image>()!;
        image.color = new Color(0.9f, 0.5f, 0.1f);
        button.disabledColor = new Color(0.5f, 0.5f, 0.5f);
        button.disabledSaturation = saturation;

        button.interactable = interactable;

        var drawn = image.DrawColor;
        Assert.Equal(r, drawn.R, 3);
        Assert.Equal(g, drawn.G, 3);
        Assert.Equal(b, drawn.B, 3);
        Assert.Equal(1f, drawn.A, 5);
    }
}
