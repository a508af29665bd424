using System.Numerics;
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Game.Office;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;
using Candid.Platform.UI;

namespace Candid.Desktop.Editor;

/// <summary>
/// The edited scene played from the editor: a world of its own in play mode, started as the game starts a
/// level (the start scene's saved-progress manager first), read from the editor's current text. Its saved
/// progress lives in memory, so the player's own record is never touched, and the edit world is not
/// stepped meanwhile: stopping drops this world and the editor goes on exactly where it was.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    private readonly string _folder;
    private readonly DesktopInput _input = new();
    private FramedInputDevice? _framed;

    private readonly Scene _played;

    private PlaySession(World world, string folder)
    {
        World = world;
        _folder = folder;
        Runner = new GameRunner(world);
        _played = world.Scenes.ActiveScene;
    }

    public World World { get; }

    /// <summary>
    /// Null while the played scene goes on; once it has handed over to another scene (a won level's
    /// continue button loads the office, a lost one's retry loads it again), the line that says how it
    /// ended. Play from the editor ends there: the office of a world that lives only for this play, or the
    /// level read again from the file the editor wrote for it, would only lead away from the scene edited.
    /// </summary>
    public string? Ending { get; private set; }

    public GameRunner Runner { get; }

    /// <summary>Starts playing the scene text; null with the reason when it cannot start.</summary>
    public static PlaySession? Start(string contentRoot, string fileName, string sceneText, DebugLog log, ulong seed, out string error,
        System.Reflection.Assembly[]? components = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "candid-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, fileName);
        File.WriteAllText(file, sceneText);
        var world = EditorSession.NewWorld(contentRoot, log, seed, editMode: false, components);
        try
        {
            world.Scenes.LoadNow(GameLauncher.StartScene);
            world.Scenes.LoadFileNow(file);
            error = string.Empty;
            return new PlaySession(world, folder);
        }
        catch (ContentFileException e)
        {
            world.Dispose();
            Directory.Delete(folder, recursive: true);
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Where in a window of that size the game is played: its portrait column, as the game's own window
    /// draws it, so the level is seen and laid out as the player will see it.
    /// </summary>
    public static PixelRect Area(Vector2 window) => PortraitFrame.Area(window);

    /// <summary>One frame of play in the window's game area; the devices are fed to the game when there are any (not in a scripted run).</summary>
    public void Frame(IInputDevice? device, Vector2 window, float seconds)
    {
        var area = Area(window);
        World.Screen.Size = area.Size;
        if (device is not null)
        {
            _framed ??= new FramedInputDevice(device);
            _framed.Origin = area.Min;
            _input.Feed(_framed, World.GetSystem<InputSystem>().Feed, area.Size);
        }
        Runner.Frame(seconds);
        if (Ending == null && !ReferenceEquals(World.Scenes.ActiveScene, _played))
        {
            Ending = Describe(_played.Name, World.Scenes.ActiveScene.Name);
        }
    }

    private static string Describe(string played, string next)
    {
        string how = next == Preloader.OfficeScene ? "was won; its continue button goes on to the office"
            : next == played ? "was lost; its retry button plays it again"
            : $"went on to the scene \"{next}\"";
        return $"Play ended: \"{played}\" {how}. Back in the editor; F5 plays it again.";
    }

    public void Dispose()
    {
        World.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
