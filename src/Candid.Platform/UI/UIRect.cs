using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle, in the canvas's reference pixels. Coordinates
/// run from the parent's top-left corner with y growing downward: an anchor of (0, 0) is the parent's
/// top-left corner and (1, 1) its bottom-right. The anchors pick a point (or, when they differ, a
/// stretched area) of the parent; <see cref="anchoredPosition"/> moves the pivot from there and
/// <see cref="sizeDelta"/> is the size (added to the stretched area when the anchors differ).
/// The transform's own position plays no part in the layout. An object under a canvas without a
/// <see cref="UIRect"/> fills its parent.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle in window pixels.</summary>
    public PixelRect ScreenRect => UILayout.ScreenRectOf(GameObject);

    /// <summary>The rectangle in the canvas's reference pixels.</summary>
    public PixelRect CanvasRect => UILayout.CanvasRectOf(GameObject, out _, out _);

    /// <summary>Places this rectangle inside the parent's, both in reference pixels.</summary>
    public PixelRect PlaceIn(PixelRect parent)
    {
        var anchorLow = parent.Min + anchorMin * parent.Size;
        var anchorHigh = parent.Min + anchorMax * parent.Size;
        var size = anchorHigh - anchorLow + sizeDelta;
        var pivotPoint = anchorLow + (anchorHigh - anchorLow) * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new PixelRect(min.X, min.Y, size.X, size.Y);
    }
}
