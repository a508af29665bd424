using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Timing;

namespace Candid.Desktop.Launch;

/// <summary>The pieces the launcher plugs together: the scene reader, the input script, the window.</summary>
internal static class GameContent
{
    /// <summary>Reads the engine's components and the game's.</summary>
    public static ISceneReader CreateSceneReader() => new SceneFileReader(typeof(SaveManager).Assembly);

    public static bool AttachInputScript(GameRunner runner, string path, TextWriter stderr)
    {
        stderr.WriteLine("Candid: --input is not available yet.");
        return false;
    }

    public static int RunWindow(GameRunner runner, LaunchOptions options, TextWriter stderr)
    {
        stderr.WriteLine("Candid: the window is not available yet; use --headless.");
        return GameLauncher.ExitFailure;
    }

    public static IReadOnlyList<string> VisibleTexts(World world) => Array.Empty<string>();
}
