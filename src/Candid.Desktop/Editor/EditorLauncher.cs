using Candid.Desktop.Launch;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Desktop.Editor;

/// <summary>
/// Starts the level editor from the command line: in its window, or headless as a batch pass that runs the
/// edit-mode components for the frames asked for and, with --save, writes the scene back.
/// </summary>
internal static class EditorLauncher
{
    public static int Run(LaunchOptions options, string content, DebugLog log, TextWriter stdout, TextWriter stderr)
    {
        var path = ResolvePath(options, content, stderr);
        if (path is null)
        {
            return GameLauncher.ExitUsage;
        }
        using var session = EditorSession.Open(content, path, log, options.Seed, out var error);
        if (session is null)
        {
            stderr.WriteLine($"Candid: cannot open '{path}' for editing: {error}");
            return GameLauncher.ExitFailure;
        }
        if (!options.Headless)
        {
            stderr.WriteLine("Candid: the editor window is not available yet; use --headless --frames N.");
            return GameLauncher.ExitFailure;
        }
        return RunBatch(session, options, stdout, stderr);
    }

    private static string? ResolvePath(LaunchOptions options, string content, TextWriter stderr)
    {
        if (options.EditFile is not null)
        {
            if (File.Exists(options.EditFile))
            {
                return Path.GetFullPath(options.EditFile);
            }
            stderr.WriteLine($"Candid: --edit-file: the file '{options.EditFile}' does not exist.");
            return null;
        }
        var name = options.EditScene!;
        var file = Path.Combine(content, "scenes", name + SceneManager.SceneFileSuffix);
        if (SceneManager.IsSafeSceneName(name) && File.Exists(file))
        {
            return Path.GetFullPath(file);
        }
        stderr.WriteLine($"Candid: --edit: there is no scene named '{name}'.");
        return null;
    }

    private static int RunBatch(EditorSession session, LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        new GameRunner(session.World, options.Frames, fixedFrameTime: true).RunToEnd();
        if (!options.Save)
        {
            return GameLauncher.ExitOk;
        }
        try
        {
            bool wrote = session.Document.Save(session.Scene);
            stdout.WriteLine(wrote ? $"Candid: saved {session.Document.Path}" : $"Candid: {session.Document.Path} has no changes to save.");
            return GameLauncher.ExitOk;
        }
        catch (Exception e) when (e is SceneWriteException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Candid: cannot save '{session.Document.Path}': {e.Message}");
            return GameLauncher.ExitFailure;
        }
    }
}
