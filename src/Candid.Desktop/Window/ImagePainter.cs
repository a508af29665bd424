/*
 * Paints one image widget into a pixel rectangle, trying the choices in order. A fully transparent
 * colour draws nothing, a photo found under the widget's picture name replaces the shape, and
 * otherwise the shape and fill method pick the UiShapes call. Only a horizontally filled ellipse
 * needs more: a scissor region opened and closed around the draw. No state is kept between calls.
 */
using Candid.Desktop.Photos;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using Raylib_cs;
using Image = Candid.Platform.UI.Image;

namespace Candid.Desktop.Window;

/// <summary>
/// Draws an image widget in a window rectangle: the kept photo it names when there is one, else its
/// shape, whole or showing its fill amount.
/// </summary>
internal static class ImagePainter
{
    public static void Draw(Image image, PixelRect rect, World? world = null, PhotoTextures? photos = null)
    {
        var color = ColorConversion.ToRaylib(image.DrawColor);
        if (color.A == 0)
        {
            return;
        }
        if (image.picture.Length > 0 && world is not null && photos is not null && photos.TryGet(world, image.picture, out var texture))
        {
            // White with the widget's alpha keeps the photo's own colours and lets it fade with
            // the widget; shape and fill amount play no part here.
            PhotoQuad.DrawOnScreen(texture, rect, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, color.A));
            return;
        }
        bool ellipse = image.shape == ImageShape.Ellipse;
        switch (image.fillMethod)
        {
            case ImageFillMethod.Horizontal:
                // Only the width shrinks, so the left edge stays put: a width of 200 at fill 0.25
                // leaves a strip of 50.
                DrawHorizontal(rect, rect with { Width = rect.Width * image.DrawnFill }, ellipse, color);
                break;
            case ImageFillMethod.Radial360 when ellipse:
                UiShapes.FillEllipseSlice(rect, image.RadialSweepDegrees, color);
                break;
            case ImageFillMethod.Radial360:
                UiShapes.FillRectangleSlice(rect, image.RadialSweepDegrees, color);
                break;
            default:
                if (ellipse)
                {
                    UiShapes.FillEllipse(rect, color);
                }
                else
                {
                    UiShapes.FillRectangle(rect, color);
                }
                break;
        }
    }

    /// <summary>The left strip of the shape; an ellipse is cut to the strip by a scissor rectangle.</summary>
    private static void DrawHorizontal(PixelRect rect, PixelRect filled, bool ellipse, Raylib_cs.Color color)
    {
        if (!ellipse)
        {
            UiShapes.FillRectangle(filled, color);
            return;
        }
        if (filled.Width < 0.5f)
        {
            return;
        }
        // The scissor takes whole pixels, so its width is the rounded right edge minus the floored
        // left one: X 10.4 and width 20.3 give 10 to 31, a width of 21. The full ellipse is then
        // drawn, which keeps its curve the same at each fill amount.
        int left = (int)MathF.Floor(filled.X);
        int top = (int)MathF.Floor(filled.Y);
        Raylib.BeginScissorMode(left, top, (int)MathF.Round(filled.X + filled.Width) - left, (int)MathF.Ceiling(filled.Y + filled.Height) - top);
        UiShapes.FillEllipse(rect, color);
        Raylib.EndScissorMode();
    }
}
