using Candid.Desktop.Window;
using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Input;
using Candid.Platform.Timing;
using Candid.Platform.UI;

namespace Candid.Desktop.Launch;

/// <summary>The pieces the launcher plugs together: the scene reader, the input script, the window.</summary>
internal static class GameContent
{
    /// <summary>Reads the engine's components and the game's.</summary>
    public static ISceneReader CreateSceneReader() => new SceneFileReader(typeof(SaveManager).Assembly);

    /// <summary>Plays the script into the runner's frames; a script that cannot be read is a usage error.</summary>
    public static bool AttachInputScript(GameRunner runner, string path, TextWriter stderr)
    {
        try
        {
            new InputScriptPlayer(InputScript.Load(path)).Attach(runner);
            return true;
        }
        catch (InputScriptException e)
        {
            stderr.WriteLine($"Candid: --input: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Candid: --input: cannot read '{path}': {e.Message}");
        }
        return false;
    }

    public static int RunWindow(GameRunner runner, LaunchOptions options, TextWriter stderr) =>
        WindowHost.Run(runner, new WindowOptions { ScreenshotPath = options.Screenshot, ErrorOutput = stderr });

    public static IReadOnlyList<string> VisibleTexts(World world)
    {
        var texts = new List<string>();
        world.GetSystem<CanvasSystem>().CollectActiveTexts(texts);
        return texts;
    }
}
