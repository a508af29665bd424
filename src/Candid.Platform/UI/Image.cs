namespace Candid.Platform.UI;

/// <summary>
/// A coloured shape that can show part of itself: with a fill method other than None, only the share
/// <see cref="fillAmount"/> (0..1) of it is drawn, so it can count down a resource.
/// </summary>
public sealed class Image : Widget
{
    /// <summary>Radial fills start straight up; angles are in window space (y down), so they grow clockwise.</summary>
    public const float RadialStartDegrees = -90f;

    public ImageShape shape = ImageShape.Rectangle;
    public ImageFillMethod fillMethod = ImageFillMethod.None;
    public float fillAmount = 1f;

    /// <summary>
    /// The name of a kept photo to show in the rectangle, cropped to fill it; while the photo is not
    /// available (no window, not taken yet, missing or damaged) the plain shape is drawn instead.
    /// </summary>
    public string picture = "";

    /// <summary>The fill amount as drawn: clamped to 0..1, and 0 when it is not a number.</summary>
    public float DrawnFill => fillMethod == ImageFillMethod.None ? 1f : float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>The part of the rectangle a horizontal fill covers, in window pixels.</summary>
    public PixelRect FilledScreenRect
    {
        get
        {
            var rect = ScreenRect;
            return fillMethod == ImageFillMethod.Horizontal ? rect with { Width = rect.Width * DrawnFill } : rect;
        }
    }

    /// <summary>The angle a radial fill covers, clockwise from <see cref="RadialStartDegrees"/>.</summary>
    public float RadialSweepDegrees => fillMethod == ImageFillMethod.Radial360 ? 360f * DrawnFill : 360f;
}
