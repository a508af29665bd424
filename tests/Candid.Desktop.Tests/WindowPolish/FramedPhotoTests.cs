/*
 * Takes a photo in the middle of a framed frame and checks the saved image's size and which way up
 * it is. The request goes to the world's PhotoDesk first, the test then paints the column green
 * with a red top quarter, and PhotoCamera.TakeIfAsked saves the picture where the desk's store can
 * find it. The capture has to come between frame.Begin and frame.End, while drawing still goes to
 * the column.
 */
using System.Numerics;
using Candid.Desktop.Photos;
using Candid.Desktop.Window;
using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Tests.WindowPolish;

/// <summary>A photo taken while a landscape window draws the game into its portrait column.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class FramedPhotoTests : IDisposable
{
    private const string Name = "selfie-level-1";

    private readonly string _data = Directory.CreateTempSubdirectory("candid-framed-photo-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableFact]
    public void ThePhotoIsTheColumnUprightNotTheWholeWindow()
    {
        using var window = new TestWindow("Candid framed photo", 960, 600);
        using var world = new World(new WorldOptions { DataDirectory = _data });
        var desk = PhotoDesk.Of(world);
        desk.Request(Name);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var area = PortraitFrame.Area(screen);
        using var frame = new PortraitFrame();

        Raylib.BeginDrawing();
        Assert.True(frame.Begin(area, screen));
        Raylib.ClearBackground(Raylib_cs.Color.Green);
        Raylib.DrawRectangle(0, 0, (int)area.Width, (int)area.Height / 4, Raylib_cs.Color.Red);
        PhotoCamera.TakeIfAsked(world);
        frame.End(area, screen);
        Raylib.EndDrawing();

        var photo = Raylib.LoadImage(desk.Store.PathOf(Name)!);
        try
        {
            Assert.Equal(((int)area.Width, (int)area.Height), (photo.Width, photo.Height));
            // One eighth down lies in the red top quarter and three quarters down lies in the
            // green, so an upside-down image would show green at the first point.
            var top = Raylib.GetImageColor(photo, photo.Width / 2, photo.Height / 8);
            var bottom = Raylib.GetImageColor(photo, photo.Width / 2, photo.Height * 3 / 4);
            Assert.Equal((230, 41, 55), (top.R, top.G, top.B));
            Assert.Equal((0, 228, 48), (bottom.R, bottom.G, bottom.B));
        }
        finally
        {
            Raylib.UnloadImage(photo);
        }
    }
}
