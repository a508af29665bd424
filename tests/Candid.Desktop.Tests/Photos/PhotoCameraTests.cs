/*
 * Exercises the step from a request at the photo desk to a kept file. Each test opens a window
 * first, then builds a world on its own temporary data folder. DrawAndTake paints a known
 * two-colour frame and calls the camera inside it, and the checks look at the desk, the file or
 * the log. The three cases are a successful photo, no request, and a folder that cannot be
 * created.
 */
using Candid.Desktop.Photos;
using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Tests.Photos;

/// <summary>The photo asked for is taken from what the window has drawn so far, kept opaque and at most the photo width.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class PhotoCameraTests : IDisposable
{
    private const string Name = "selfie-level-2";

    private readonly string _data = Directory.CreateTempSubdirectory("candid-photo-camera-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Draws a half-red, half-green frame and lets the camera take what it was asked for before the frame is shown.</summary>
    private static void DrawAndTake(World world)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Green);
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight(), Raylib_cs.Color.Red);
        // Has to come before EndDrawing, which swaps the buffers, after which the drawn pixels can
        // no longer be relied on. Nothing here flushes raylib's batch, so the camera has to deal
        // with the rectangle still waiting in it.
        PhotoCamera.TakeIfAsked(world);
        Raylib.EndDrawing();
    }

    [SkippableFact]
    public void AWideWindowsPhotoIsScaledToThePhotoWidthKeptOpaqueAndDelivered()
    {
        using var window = new TestWindow("Candid photo camera", 960, 600);
        using var world = new World(new WorldOptions { DataDirectory = _data });
        var desk = PhotoDesk.Of(world);
        desk.Request(Name);

        DrawAndTake(world);

        Assert.Null(desk.Pending);
        Assert.Equal(1, desk.VersionOf(Name));
        var photo = Raylib.LoadImage(desk.Store.PathOf(Name)!);
        try
        {
            // The height follows from keeping the aspect: 960 by 600 scaled to 720 wide gives 600
            // * 720 / 960 = 450.
            Assert.Equal((PhotoCamera.MaxWidth, 450), (photo.Width, photo.Height));
            Assert.Equal(PixelFormat.UncompressedR8G8B8, photo.Format);
            // The colours meet at column 360, so 100 and 620 lie well inside each half and scaling
            // cannot blend them. The expected numbers are raylib's own Red and Green.
            var left = Raylib.GetImageColor(photo, 100, 225);
            var right = Raylib.GetImageColor(photo, 620, 225);
            Assert.Equal((230, 41, 55), (left.R, left.G, left.B));
            Assert.Equal((0, 228, 48), (right.R, right.G, right.B));
        }
        finally
        {
            Raylib.UnloadImage(photo);
        }
    }

    [SkippableFact]
    public void WithoutARequestNothingIsTaken()
    {
        using var window = new TestWindow("Candid photo camera");
        using var world = new World(new WorldOptions { DataDirectory = _data });

        DrawAndTake(world);

        // Even the folder is absent, so neither building the world nor an idle camera call creates
        // it.
        Assert.False(Directory.Exists(Path.Combine(_data, PhotoStore.FolderName)));
    }

    [SkippableFact]
    public void APhotoThatCannotBeKeptIsOneLineInTheLogAndNotDelivered()
    {
        using var window = new TestWindow("Candid photo camera");
        // A plain file under the folder's name makes creating the directory fail, which forces the
        // save to fail on any platform.
        File.WriteAllText(Path.Combine(_data, PhotoStore.FolderName), "a file where the photos folder belongs");
        using var world = new World(new WorldOptions { DataDirectory = _data });
        var lines = new List<string>();
        world.Log.LineWritten += lines.Add;
        var desk = PhotoDesk.Of(world);
        desk.Request(Name);

        DrawAndTake(world);

        // The version counts deliveries; staying at 0 means that those waiting for the photo are
        // not told it is there.
        Assert.Equal(0, desk.VersionOf(Name));
        var line = Assert.Single(lines);
        Assert.Contains($"The photo {Name} was not kept", line);
        Assert.DoesNotContain('\n', line.TrimEnd());
    }
}
