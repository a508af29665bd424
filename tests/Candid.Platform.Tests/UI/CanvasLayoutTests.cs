/*
 * Checks the path from window size to drawn rectangle. The canvas turns the window size into a
 * scale against a 1080 x 1920 reference, UIRect places each object inside its parent in reference
 * pixels, and ScreenRect multiplies the result by the scale. Further tests cover unusable settings
 * and the fill values that an image reports. Where the window is itself 1080 x 1920 the scale is
 * 1, so both kinds of rectangle agree.
 */
using System.Numerics;
using Candid.Platform.UI;

namespace Candid.Platform.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Match 0 follows the width, 1 the height, and values between blend the two ratios
    /// geometrically. For 1080 x 960 the ratios are 1 and 0.5, so match 0.5 gives the square root
    /// of 0.5, about 0.7071.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f, 0.5f)]
    [InlineData(1080f, 1920f, 0.5f, 1f)]
    [InlineData(1080f, 960f, 0f, 1f)]
    [InlineData(1080f, 960f, 1f, 0.5f)]
    [InlineData(1080f, 960f, 0.5f, 0.70710677f)]
    public void ScaleFollowsTheWindowByTheMatchSetting(float width, float height, float match, float expected)
    {
        var ui = new UiScene(width, height);
        ui.Canvas.matchWidthOrHeight = match;

        Assert.Equal(expected, ui.Canvas.Scale, 5);
        // The visible reference area is the window divided by the scale, so it grows when the
        // window's shape differs from the reference.
        Assert.Equal(width / expected, ui.Canvas.ReferenceSize.X, 2);
        Assert.Equal(height / expected, ui.Canvas.ReferenceSize.Y, 2);
    }

    [Fact]
    public void BrokenCanvasSettingsFallBackToTheDefaultsInsteadOfBreakingTheLayout()
    {
        var ui = new UiScene(540f, 960f);
        ui.Canvas.referenceWidth = 0f;
        ui.Canvas.referenceHeight = float.NaN;
        ui.Canvas.matchWidthOrHeight = float.PositiveInfinity;

        // With the default reference size the ratios are 540 / 1080 and 960 / 1920, both 0.5, so
        // the blend gives 0.5 as well.
        Assert.Equal(0.5f, ui.Canvas.Scale, 5);
    }

    [Fact]
    public void TheHostsWindowSizeIgnoresSizesThatCannotBeDrawn()
    {
        var ui = new UiScene();
        // One unusable dimension rejects the whole size: the valid height of 100 must not be taken
        // over either, and the starting size of 540 x 960 stays.
        ui.World.Screen.Size = new Vector2(0f, 100f);
        ui.World.Screen.Size = new Vector2(float.NaN, 100f);

        Assert.Equal(new Vector2(540f, 960f), ui.World.Screen.Size);
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rectangle in reference pixels of a 1080 × 1920 canvas.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 870f, 1800f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1080f, 1920f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, -40f, 300f, 20f, 1620f, 1040f, 300f)]
    public void RectanglesArePlacedByAnchorsPivotAndOffsets(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var ui = new UiScene(1080f, 1920f);
        var obj = ui.World.Scenes.ActiveScene.CreateObject("Box", ui.CanvasObject.Transform);
        var rect = obj.AddComponent<UIRect>();
        // The anchors are fractions of the parent, and sizeDelta is added to the span between
        // them. In the last row the span is the full 1080, so a delta of -40 gives a width of 1040
        // starting at x 20.
        rect.anchorMin = new Vector2(minX, minY);
        rect.anchorMax = new Vector2(maxX, maxY);
        // The pivot is the point of the box that the position refers to. In the third row the far
        // corner lies at (1070, 1900), so a box of 200 x 100 starts at (870, 1800).
        rect.pivot = new Vector2(pivotX, pivotY);
        rect.anchoredPosition = new Vector2(posX, posY);
        rect.sizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new PixelRect(x, y, w, h), rect.CanvasRect);
        Assert.Equal(new PixelRect(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void ChildrenAreLaidOutInsideTheirParentAndScaledToTheWindow()
    {
        var ui = new UiScene(540f, 960f);
        var panel = ui.Box("Panel", 100f, 200f, 400f, 300f);
        var child = ui.World.Scenes.ActiveScene.CreateObject("Corner", panel.Transform);
        var rect = child.AddComponent<UIRect>();
        // Anchors and pivot at (1, 1) pin the child to the panel's far corner at (500, 500). A
        // size of 50 x 40 then starts at (450, 460), and the scale of 0.5 halves all four numbers
        // on screen.
        rect.anchorMin = rect.anchorMax = Vector2.One;
        rect.pivot = Vector2.One;
        rect.sizeDelta = new Vector2(50f, 40f);
        // No UIRect is added here, so the text is expected to take the whole rectangle of the
        // panel.
        var filler = ui.World.Scenes.ActiveScene.CreateObject("NoRect", panel.Transform);
        var text = filler.AddComponent<Text>();

        Assert.Equal(new PixelRect(450f, 460f, 50f, 40f), rect.CanvasRect);
        Assert.Equal(new PixelRect(225f, 230f, 25f, 20f), rect.ScreenRect);
        Assert.Equal(new PixelRect(50f, 100f, 200f, 150f), text.ScreenRect);
        Assert.Equal(text.fontSize * 0.5f, text.ScreenFontSize);
    }

    [Fact]
    public void AWiderWindowShowsMoreReferencePixelsAndKeepsAnchoredWidgetsAtTheirEdge()
    {
        var ui = new UiScene(960f, 960f);
        // Matching the height alone gives a scale of 960 / 1920 = 0.5, so the square window shows
        // 1920 x 1920 reference pixels. The widget keeps its scaled width of 50 and moves out with
        // the right edge.
        ui.Canvas.matchWidthOrHeight = 1f;
        var right = ui.World.Scenes.ActiveScene.CreateObject("Right", ui.CanvasObject.Transform).AddComponent<UIRect>();
        right.anchorMin = right.anchorMax = new Vector2(1f, 0.5f);
        right.pivot = new Vector2(1f, 0.5f);
        right.sizeDelta = new Vector2(100f, 100f);

        var screen = right.ScreenRect;
        Assert.Equal(960f, screen.X + screen.Width, 3);
        Assert.Equal(50f, screen.Width, 3);
    }

    [Fact]
    public void ImagesReportTheirFillForTheRenderer()
    {
        var ui = new UiScene(1080f, 1920f);
        var image = ui.Box("Gas", 0f, 0f, 200f, 100f).AddComponent<Image>();

        // A horizontal fill narrows the rectangle: 0.25 of 200 leaves a width of 50.
        image.fillMethod = ImageFillMethod.Horizontal;
        image.fillAmount = 0.25f;
        Assert.Equal(new PixelRect(0f, 0f, 50f, 100f), image.FilledScreenRect);

        image.fillMethod = ImageFillMethod.Radial360;
        // Fill amounts above 1 are held at a full turn, and NaN counts as empty instead of
        // reaching the renderer.
        image.fillAmount = 1.5f;
        Assert.Equal(360f, image.RadialSweepDegrees);
        image.fillAmount = float.NaN;
        Assert.Equal(0f, image.RadialSweepDegrees);

        // Without a fill method the amount is ignored, so 0 still draws the whole image.
        image.fillMethod = ImageFillMethod.None;
        image.fillAmount = 0f;
        Assert.Equal(1f, image.DrawnFill);
    }
}
