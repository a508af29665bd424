using Candid.Desktop.Window;
using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Photos;

/// <summary>
/// Takes the photo the game asked for from what has been drawn so far (the scene, not yet the UI) and
/// keeps it. A failure to keep it is one line in the log; the game goes on with its generic picture.
/// </summary>
internal static class PhotoCamera
{
    /// <summary>Photos wider than this are scaled down: the gallery and the finish panel never show them larger.</summary>
    public const int MaxWidth = 720;

    public static void TakeIfAsked(World world)
    {
        var desk = PhotoDesk.Of(world);
        if (!desk.TryTakeRequest(out var name))
        {
            return;
        }
        if (!desk.Store.CanKeepPhotos)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = PortraitFrame.LoadDrawn();
        try
        {
            // Converting and scaling replace the pixels: the image unloaded is the one they leave.
            Keep(world, desk, name, ref image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Keep(World world, PhotoDesk desk, string name, ref Image image)
    {
        if (!Raylib.IsImageValid(image))
        {
            world.Log.Warning($"The photo {name} could not be read from the screen; the plain picture is shown instead.");
            return;
        }
        // The screen's alpha is what blending left behind (see-through walls leave less than opaque): a
        // photo is opaque, so the channel is dropped.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        if (image.Width > MaxWidth)
        {
            Raylib.ImageResize(ref image, MaxWidth, (int)MathF.Round(image.Height * (float)MaxWidth / image.Width));
        }
        try
        {
            desk.Store.Save(name, PngWriter.Encode(image));
            desk.Delivered(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The photo {name} was not kept: {e.Message}");
        }
    }
}
