/*
 * Follows one selfie from the shutter to its two places of display and compares pixels.
 * PlayToTheGallery runs the game once and grabs the screen at two fixed frames, together with
 * where the photo should be in each. The test then loads the kept PNG, crops it to each shape and
 * compares grids of cell averages, which tolerates scaling and perspective. The grabbed images
 * outlive the window and world, and the test must unload them.
 */
using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Photos;
using Candid.Desktop.Tests.Levels;
using Candid.Desktop.Window;
using Candid.Platform.Input;
using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;
using Raylib_cs;
using UiImage = Candid.Platform.UI.Image;

namespace Candid.Desktop.Tests.Photos;

/// <summary>
/// Level 1 won in the window from the fixtures' winning script, then the office's gallery opened by its
/// button: the shutter's photo is kept as the level's PNG, the finish panel shows it in its frame, and
/// after CONTINUE the gallery's first selfie shows it too.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class SelfieWindowTests : IDisposable
{
    private const string Name = "selfie-level-1";

    /// <summary>30.5 s: the finish panel is up, its reward not yet complete.</summary>
    private const int FinishFrame = 1830;

    /// <summary>39 s: in the gallery, its camera settled.</summary>
    private const int GalleryFrame = 2340;

    /// <summary>The largest difference of a colour channel between the kept photo and how it shows.</summary>
    private const float Tolerance = 28f;

    private readonly string _data = Directory.CreateTempSubdirectory("candid-selfie-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Carries results out of the run. Both images own native memory, which passes to the caller;
    /// the corners are in screen pixels of the gallery image.
    /// </summary>
    private sealed record Seen(Raylib_cs.Image Finish, Rectangle PhotoRect, Raylib_cs.Image Gallery, Vector2[] FrameCorners, int GalleryPhotos, long SteadyBytes);

    [SkippableFact]
    public void TheWinsPhotoIsKeptFramedOnTheFinishPanelAndHungInTheGalleryAfterContinue()
    {
        var seen = PlayToTheGallery();
        try
        {
            var file = Path.Combine(_data, PhotoStore.FolderName, Name + PhotoStore.Extension);
            Assert.True(File.Exists(file), "the photo was not kept");
            // A leftover .tmp file would mean that a save was started and not completed.
            Assert.Empty(Directory.GetFiles(Path.Combine(_data, PhotoStore.FolderName), "*.tmp"));
            var photo = Raylib.LoadImage(file);
            try
            {
                Assert.True(photo.Width > 0 && photo.Height > photo.Width, "the kept photo is not the portrait view");
                Assert.Equal(PixelFormat.UncompressedR8G8B8, photo.Format);

                var onPanel = PhotoGrid.OfRect(seen.Finish, seen.PhotoRect);
                // Both sides must show the same part of the photo, so the kept one is cut to the
                // panel's aspect before it is divided into cells.
                var keptForPanel = Cropped(photo, seen.PhotoRect.Width / seen.PhotoRect.Height);
                // Without this, a flat photo could match a flat generic picture and the comparison
                // below would prove nothing.
                Assert.True(keptForPanel.Contrast > 20f, "the kept photo is flat");
                Assert.True(onPanel.Distance(keptForPanel) < Tolerance, $"the finish panel does not show the photo ({onPanel.Distance(keptForPanel)})");

                Assert.Equal(1, seen.GalleryPhotos);
                Assert.Equal(0, seen.SteadyBytes);
                var c = seen.FrameCorners;
                // Blends the four corners: u runs along the top and bottom edges, v between them,
                // so (0, 0) is the top-left and (0.5, 0.5) the average of all four. This only
                // approximates perspective, and the tolerance has to absorb the difference.
                var inGallery = new PhotoGrid(seen.Gallery, (u, v) => Vector2.Lerp(Vector2.Lerp(c[0], c[1], u), Vector2.Lerp(c[3], c[2], u), v));
                // Width over height as seen on the screen, taken from the top and left edges.
                float aspect = Vector2.Distance(c[0], c[1]) / Vector2.Distance(c[0], c[3]);
                var keptForGallery = Cropped(photo, aspect);
                Assert.True(inGallery.Distance(keptForGallery) < Tolerance, $"the gallery does not show the photo ({inGallery.Distance(keptForGallery)})");
            }
            finally
            {
                Raylib.UnloadImage(photo);
            }
        }
        finally
        {
            Raylib.UnloadImage(seen.Finish);
            Raylib.UnloadImage(seen.Gallery);
        }
    }

    /// <summary>The kept photo as it is shown in a shape of that aspect: its middle, cut to fit.</summary>
    private static PhotoGrid Cropped(Raylib_cs.Image photo, float aspect)
    {
        // Nothing is uploaded to the graphics card; the struct only carries the photo's size, so
        // that the crop comes from the same code the game draws with.
        var texture = new Texture2D { Width = photo.Width, Height = photo.Height };
        return PhotoGrid.OfRect(photo, PhotoQuad.Crop(texture, aspect));
    }

    private Seen PlayToTheGallery()
    {
        var content = ContentLocator.Find();
        Assert.NotNull(content);
        using var world = new World(new WorldOptions { ContentRoot = content, DataDirectory = _data, Preferences = PreferenceStore.InMemory() });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        var runner = new GameRunner(world, null, fixedFrameTime: true);
        // The leading line break keeps the added command on its own line even if the script file
        // does not end with one. At 60 frames a second the click falls near frame 2010, leaving
        // 5.5 s before the gallery is grabbed at frame 2340.
        var script = File.ReadAllText(LevelRun.ScriptPath("level1-win.txt")) + "\n33.50 click UI/Navigation/Gallery\n";
        new InputScriptPlayer(InputScript.Parse(script, "level1-win-to-gallery")).Attach(runner);
        world.Scenes.LoadNow(GameLauncher.StartScene);
        world.Scenes.LoadNow("Level 1");
        // Opened before the GameWindow, and disposed after it because using declarations end in
        // reverse order.
        using var _ = new TestWindow("Candid selfie test");
        using var window = new GameWindow(runner, new WindowOptions(), new ScriptedInputDevice());
        Raylib_cs.Image finish = default;
        Rectangle photoRect = default;
        // Counts from 1 so that the number equals the updates done: at frame 1830 exactly 30.5 s
        // have been played.
        for (int frame = 1; frame <= GalleryFrame; frame++)
        {
            window.Update(GameRunner.FixedFrameSeconds);
            Raylib.BeginDrawing();
            window.Draw();
            if (frame == FinishFrame)
            {
                Assert.Equal("Level 1", world.Scenes.ActiveScene.Name);
                // Grabbed between Draw and EndDrawing, while the finished picture is still in the
                // buffer being drawn. The photo's rectangle is read in the same frame, since the
                // panel may move.
                finish = Grab();
                var rect = world.Scenes.ActiveScene.Find("LevelUI/FinishPanel/Frame/Photo")!.GetComponent<UiImage>()!.ScreenRect;
                photoRect = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
            }
            if (frame == GalleryFrame)
            {
                Assert.Equal("Office", world.Scenes.ActiveScene.Name);
                var gallery = Grab();
                // Read before the allocation check, which runs the photo drawing several more
                // times and could change the count.
                int drawn = window.Photos.Gallery.PhotosDrawn;
                long steady = SteadyAllocation(world, window);
                Raylib.EndDrawing();
                return new Seen(finish, photoRect, gallery, FrameCorners(world), drawn, steady);
            }
            Raylib.EndDrawing();
        }
        // The last pass of the loop returns, but the compiler cannot tell and needs an end to the
        // method.
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>What showing the kept photos allocates once they are loaded: nothing, frame after frame.</summary>
    private static long SteadyAllocation(World world, GameWindow window)
    {
        var view = SceneView.For(world);
        // A first call outside the measurement, so that one-time work such as filling caches is
        // not counted.
        window.Photos.AfterScene(world, view);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            window.Photos.AfterScene(world, view);
        }
        // The counter only grows and covers this thread alone, so a garbage collection or another
        // thread's work does not alter the difference.
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static Raylib_cs.Image Grab()
    {
        // Sends the queued draw calls to the screen first; otherwise the last things drawn could
        // be missing from the image.
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    /// <summary>The first selfie's photo rectangle on screen: top-left, top-right, bottom-right, bottom-left as seen.</summary>
    private static Vector2[] FrameCorners(World world)
    {
        var frame = world.Scenes.ActiveScene.Find("Room/Gallery/Selfie 1")!.GetComponent<PictureFrame>()!;
        var view = SceneView.For(world);
        var screen = GameWindow.ScreenSize;
        var m = frame.Transform.LocalToWorldMatrix;
        float w = frame.size.X * 0.5f, h = frame.size.Y * 0.5f;
        Vector2 At(float x, float y)
        {
            // The corner is offset from the frame's centre in its local space, then taken to the
            // world and projected to pixels.
            var p = view.Project(Vector3.Transform(frame.center + new Vector3(x, y, 0f), m), screen);
            return new Vector2(p.X, p.Y);
        }
        // Positive x comes first because the frame's local x axis points to the viewer's left.
        // Swapping the signs would compare a mirrored photo.
        return [At(w, h), At(-w, h), At(-w, -h), At(w, -h)];
    }
}
