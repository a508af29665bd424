using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The window's icon, drawn here rather than shipped as a file: a camera body with a lens and a lit flash,
/// on a transparent square. Drawn on the CPU, so it needs no window to be made.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    public static readonly Color Body = new(44, 48, 58, 255);
    public static readonly Color LensRing = new(245, 182, 48, 255);
    public static readonly Color Glass = new(32, 64, 112, 255);
    public static readonly Color Flash = new(255, 250, 226, 255);

    /// <summary>Makes the icon's image; the caller unloads it.</summary>
    public static Image Create()
    {
        var image = Raylib.GenImageColor(Size, Size, Color.Blank);
        // The body: a wide block with a raised viewfinder hump on top.
        Raylib.ImageDrawRectangle(ref image, 4, 18, 56, 38, Body);
        Raylib.ImageDrawRectangle(ref image, 20, 10, 24, 10, Body);
        Raylib.ImageDrawCircle(ref image, 32, 37, 15, LensRing);
        Raylib.ImageDrawCircle(ref image, 32, 37, 10, Glass);
        // A glint on the glass, so the lens reads as glass at 16 pixels too.
        Raylib.ImageDrawCircle(ref image, 28, 33, 3, Flash);
        Raylib.ImageDrawRectangle(ref image, 48, 22, 8, 5, Flash);
        return image;
    }

    /// <summary>Gives the open window the icon; a window manager that shows none simply ignores it.</summary>
    public static void Apply()
    {
        var image = Create();
        try
        {
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
