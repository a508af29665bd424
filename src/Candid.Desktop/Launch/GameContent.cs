using Candid.Desktop.Window;
using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using System.Text;
using Candid.Platform.Input;
using Candid.Platform.Services;
using Candid.Platform.Timing;
using Candid.Platform.UI;

namespace Candid.Desktop.Launch;

/// <summary>The pieces the launcher plugs together: the scene reader, the input script, the window.</summary>
internal static class GameContent
{
    /// <summary>Reads the engine's components and the game's.</summary>
    public static ISceneReader CreateSceneReader() => new SceneFileReader(typeof(SaveManager).Assembly);

    /// <summary>The most an input script may hold; a real one is a few kilobytes.</summary>
    public const long MaxInputScriptBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Plays the script into the runner's frames; a script that cannot be read is a usage error. It is read
    /// through a cap on the bytes actually read, and only from a regular file.
    /// </summary>
    public static bool AttachInputScript(GameRunner runner, string path, TextWriter stderr)
    {
        try
        {
            var bytes = BoundedFile.ReadAllBytes(path, MaxInputScriptBytes);
            var text = StrictUtf8.GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                text = text[1..];
            }
            new InputScriptPlayer(InputScript.Parse(text, path)).Attach(runner);
            return true;
        }
        catch (InputScriptException e)
        {
            stderr.WriteLine($"Candid: --input: {e.Message}");
        }
        catch (FileRefusedException e)
        {
            stderr.WriteLine($"Candid: --input: {e.Message}");
        }
        catch (DecoderFallbackException)
        {
            stderr.WriteLine($"Candid: --input: {path} is not UTF-8 text.");
        }
        return false;
    }

    /// <summary>A file named on the command line must be a regular file; otherwise one line says what it is.</summary>
    public static bool IsReadableFile(string option, string path, TextWriter stderr)
    {
        try
        {
            BoundedFile.RefuseIfNotRegular(path);
            return true;
        }
        catch (FileRefusedException e)
        {
            stderr.WriteLine($"Candid: {option}: {e.Message}");
            return false;
        }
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
