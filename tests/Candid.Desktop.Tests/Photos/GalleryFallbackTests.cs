/*
 * Checks that one bad or absent photo does not disturb the rest of the gallery. The test puts a
 * real PNG and a text file under photo names in a temporary data folder, marks three levels as
 * completed in an in-memory save, and starts the office from that. Photo files and preferences
 * have to be ready before the world is built and its scenes load. A scripted click then opens the
 * gallery, frames are drawn, and the checks read the scene, the draw count and the log.
 */
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Game.Office;
using Candid.Platform.Input;
using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Desktop.Tests.Photos;

/// <summary>
/// The gallery after three won levels, of which only the first left a good photo: the second's file is
/// damaged and the third's is missing, so those two frames keep their generic picture and the damaged
/// one is reported once.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class GalleryFallbackTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("candid-gallery-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableFact]
    public void OnlyTheReadablePhotoIsHungTheOthersKeepTheirGenericPicture()
    {
        using var _ = new TestWindow("Candid gallery test");
        var store = new PhotoStore(_data);
        // The image lives in native memory, so it is unloaded by hand once its encoded bytes are
        // saved.
        var image = Raylib.GenImageColor(54, 96, Raylib_cs.Color.Orange);
        store.Save(PhotoName.ForLevel(1), PngWriter.Encode(image));
        Raylib.UnloadImage(image);
        // Written past the store, under the very path it gives for level 2, so the file exists but
        // cannot be decoded. Level 3 gets no file.
        File.WriteAllText(store.PathOf(PhotoName.ForLevel(2))!, "not a picture");

        var preferences = PreferenceStore.InMemory();
        preferences.SetString("save", Helper.Serilaize(new SaveState { numberOfLevelsCompleted = 3 }));
        var content = ContentLocator.Find();
        Assert.NotNull(content);
        using var world = new World(new WorldOptions { ContentRoot = content, DataDirectory = _data, Preferences = preferences });
        var lines = new List<string>();
        world.Log.LineWritten += lines.Add;
        world.Scenes.Reader = GameContent.CreateSceneReader();
        var runner = new GameRunner(world, null, fixedFrameTime: true);
        new InputScriptPlayer(InputScript.Parse("0.5 click UI/Navigation/Gallery\n", "to-gallery")).Attach(runner);
        world.Scenes.LoadNow(GameLauncher.StartScene);
        world.Scenes.LoadNow(Preloader.OfficeScene);
        using var window = new GameWindow(runner, new WindowOptions(), new ScriptedInputDevice());

        // A frame is a sixtieth of a second, so 90 frames make 1.5 s: the click falls at 0.5 s and
        // about a second is left for the gallery to be shown.
        for (int frame = 0; frame < 90; frame++)
        {
            window.Update(GameRunner.FixedFrameSeconds);
            Raylib.BeginDrawing();
            window.Draw();
            Raylib.EndDrawing();
        }

        var scene = world.Scenes.ActiveScene;
        for (int level = 1; level <= 3; level++)
        {
            // The frame still names its level's photo even when none can be shown, so falling back
            // does not change the scene's data.
            Assert.Equal(PhotoName.ForLevel(level), scene.Find($"Room/Gallery/Selfie {level}")!.GetComponent<PictureFrame>()!.picture);
        }
        Assert.Equal(1, window.Photos.Gallery.PhotosDrawn);
        var report = Assert.Single(lines, line => line.Contains("damaged", StringComparison.Ordinal));
        Assert.Contains(PhotoName.ForLevel(2), report);
    }
}
