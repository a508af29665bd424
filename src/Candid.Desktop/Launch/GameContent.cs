using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Desktop.Launch;

/// <summary>The pieces the launcher plugs together: the scene reader, the input script, the window.</summary>
internal static class GameContent
{
    public static ISceneReader CreateSceneReader() =>
        throw new NotSupportedException("scene files cannot be read yet");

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
