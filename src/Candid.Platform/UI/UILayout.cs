using Candid.Platform.Scenes;

namespace Candid.Platform.UI;

/// <summary>Turns the UI rectangles of an object and its ancestors into canvas and window rectangles.</summary>
internal static class UILayout
{
    /// <summary>
    /// The object's rectangle in reference pixels of its nearest canvas, and that canvas's scale. An
    /// object under no canvas is laid out as if under a default canvas covering the window.
    /// </summary>
    public static PixelRect CanvasRectOf(GameObject obj, out Canvas? canvas, out float scale)
    {
        var own = obj.GetComponent<Canvas>();
        if (own is not null)
        {
            canvas = own;
            scale = own.Scale;
            var size = obj.World.Screen.Size / scale;
            return new PixelRect(0f, 0f, size.X, size.Y);
        }
        var parent = obj.Transform.Parent;
        PixelRect outer;
        if (parent is null)
        {
            canvas = null;
            var system = obj.World.GetSystem<CanvasSystem>();
            scale = system.DefaultScale;
            var size = obj.World.Screen.Size / scale;
            outer = new PixelRect(0f, 0f, size.X, size.Y);
        }
        else
        {
            outer = CanvasRectOf(parent.GameObject, out canvas, out scale);
        }
        var rect = obj.GetComponent<UIRect>();
        return rect is null ? outer : rect.PlaceIn(outer);
    }

    /// <summary>The object's rectangle in window pixels.</summary>
    public static PixelRect ScreenRectOf(GameObject obj) => CanvasRectOf(obj, out _, out float scale).Scaled(scale);

    public static float ScaleOf(GameObject obj)
    {
        CanvasRectOf(obj, out _, out float scale);
        return scale;
    }
}
