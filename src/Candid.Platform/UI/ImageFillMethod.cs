namespace Candid.Platform.UI;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>A strip from the left edge, as wide as the fill amount of the image.</summary>
    Horizontal,

    /// <summary>A pie slice from twelve o'clock, clockwise, covering the fill amount of a full turn.</summary>
    Radial360,
}
