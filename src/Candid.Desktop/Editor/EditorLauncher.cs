/*
 * Turns the launch options into an editing session and picks one of three ways to run it, giving
 * back the process exit code. The scene's path is resolved first, then the session is opened, and
 * it stays open until the chosen run returns. A window, or a headless run with an input script,
 * goes through EditorApp; a headless run without a script steps the session's world directly and
 * builds no editor. A path or script that cannot be used gives the usage code, while a scene that
 * fails to open or save gives the failure code.
 */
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
            var message = $"Candid: cannot open '{path}' for editing: {error}";
            stderr.WriteLine(message);
            // A windowed start may have no console in view, so the error is shown in a window as
            // well as written to stderr.
            if (!options.Headless)
            {
                EditorWindow.ShowError(message, options.Frames, options.Screenshot, stderr);
            }
            return GameLauncher.ExitFailure;
        }
        if (!options.Headless || options.InputScript is not null)
        {
            return RunEditor(session, options, log, stdout, stderr);
        }
        return RunBatch(session, options, stdout, stderr);
    }

    /// <summary>
    /// Gives the full path of an existing file, or null once the reason is on stderr; EditFile wins
    /// when both options are set.
    /// </summary>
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
        // Without EditFile, EditScene must be set: the path is built from it before any check.
        var name = options.EditScene!;
        var file = Path.Combine(content, "scenes", name + SceneManager.SceneFileSuffix);
        // A name that fails the safety check is reported just like a missing scene, and the disk
        // is not asked about it.
        if (SceneManager.IsSafeSceneName(name) && File.Exists(file))
        {
            return Path.GetFullPath(file);
        }
        stderr.WriteLine($"Candid: --edit: there is no scene named '{name}'.");
        return null;
    }

    /// <summary>The editor itself: in its window, or headless driven by an editor script (tests, pipelines).</summary>
    private static int RunEditor(EditorSession session, LaunchOptions options, DebugLog log, TextWriter stdout, TextWriter stderr)
    {
        EditorScript? script = null;
        if (options.InputScript is not null)
        {
            try
            {
                script = EditorScript.Parse(File.ReadAllText(options.InputScript), options.InputScript);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Candid: --input: {e.Message}");
                return GameLauncher.ExitUsage;
            }
        }
        using var app = new EditorApp(new SceneEditor(session), log, options.Seed);
        if (!options.Headless)
        {
            return EditorWindow.Run(app, script, options.Frames, options.Screenshot, stderr);
        }
        // Run sends a headless start here only with a script, so script is not null; Frames must
        // be set too, or Value throws.
        RunScripted(app, script!, options.Frames!.Value);
        // Printed before saving, because SaveAtEnd reads the same status for its own message.
        if (app.Editor.Status.Length > 0)
        {
            stdout.WriteLine($"Candid: {app.Editor.Status}");
        }
        return options.Save ? SaveAtEnd(app, stdout, stderr) : GameLauncher.ExitOk;
    }

    /// <summary>Fixed frames of 1/60 s, the script's events fed in at their times.</summary>
    public static void RunScripted(EditorApp app, EditorScript script, int frames)
    {
        var input = new EditorInput();
        // A confirmed quit ends the run early, with frames left over.
        for (int frame = 0; frame < frames && !app.QuitConfirmed; frame++)
        {
            // Time comes from the frame number, not the clock: at 1/60 s, frame 90 is fed at 1.5 s
            // on any machine.
            script.Feed(frame * GameRunner.FixedFrameSeconds, input);
            app.Frame(input, GameRunner.FixedFrameSeconds);
            // One input object serves the whole run, so presses, clicks and typed text must be
            // cleared here or they would repeat next frame; held keys and mouse buttons carry
            // over.
            input.EndFrame();
        }
    }

    private static int SaveAtEnd(EditorApp app, TextWriter stdout, TextWriter stderr)
    {
        if (!app.Save())
        {
            stderr.WriteLine($"Candid: {app.Editor.Status}");
            return GameLauncher.ExitFailure;
        }
        stdout.WriteLine($"Candid: {app.Editor.Status}");
        return GameLauncher.ExitOk;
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
            // False means there was nothing to write, which still counts as success.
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
