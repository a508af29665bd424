/*
 * Takes a parsed command line through to a process exit code. Run settles whatever can end the
 * program early, then builds the services and the world and hands over to RunToExit, RunWorld and
 * RunLoaded, each nested in the one before. The nesting fixes the order of shutdown: the loop
 * ends, the signal, recording and autoplay helpers are released, the world is disposed, and only
 * then is the dump written and closed. The dump travels by ref because RunWorld opens it while Run
 * has to finish it after the world is gone.
 */
using Candid.Desktop.Audio;
using Candid.Game.Autoplay;
using Candid.Platform.Audio;
using Candid.Platform.Scenes;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Desktop.Launch;

/// <summary>
/// Starts the game from the command line: the data directory and its services, the world, the start
/// scene (which creates the saved-progress manager), then the office or the scene asked for, and the
/// loop, headless or in the window.
/// </summary>
public static class GameLauncher
{
    public const string StartScene = "Start";

    /// <summary>
    /// 1 reports something that failed around the game, such as a missing content folder, an
    /// unusable data directory or a scene that does not load; 2 reports a command line that was
    /// refused, including a file it names that cannot be used.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            stderr.WriteLine($"Candid: {error}");
            stderr.WriteLine(LaunchOptions.Usage);
            return ExitUsage;
        }
        // Help is tested before version, so giving both prints only the usage text. Both return
        // before the content or data folders are touched.
        if (options.ShowHelp)
        {
            stdout.WriteLine(LaunchOptions.Usage);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            stdout.WriteLine(GameVersion.Line);
            return ExitOk;
        }
        var content = ContentLocator.Find();
        if (content is null)
        {
            stderr.WriteLine("Candid: the game's content folder (content/scenes) was not found beside the program or above the current folder.");
            return ExitFailure;
        }
        string dataDirectory;
        IReadOnlyList<string> createdFolders;
        try
        {
            dataDirectory = DataDirectory.Resolve(options.DataDirectory, out createdFolders);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Candid: cannot use the data directory: {e.Message}");
            return ExitFailure;
        }
        // Declared before the audio device, so it is disposed after it and still takes lines while
        // the world and the audio close.
        using var log = new DebugLog(stdout, Path.Combine(dataDirectory, "log.txt"), stderr);
        // The editor branches off here, before the preference store, the audio device and the
        // game's world exist, and its result is the exit code.
        if (options.IsEditing)
        {
            return Editor.EditorLauncher.Run(options, content, log, stdout, stderr);
        }
        var preferences = OpenPreferences(dataDirectory, log, createdFolders, stderr);
        if (preferences is null)
        {
            return ExitFailure;
        }
        using var audio = options.Headless ? new SilentAudioDevice() : RaylibAudioDevice.Open(log);
        var world = new World(new WorldOptions
        {
            ContentRoot = content,
            Log = log,
            Preferences = preferences,
            Seed = options.Seed,
            DataDirectory = dataDirectory,
            Audio = audio,
        });
        // Kept outside the try so the finally can close the file even when RunToExit throws after
        // RunWorld has assigned it.
        DumpFile? dump = null;
        try
        {
            int code = RunToExit(world, options, stderr, ref dump);
            // WriteAtExit runs only once RunToExit has disposed the world. It succeeds without
            // writing when no ending was set, so an early ExitUsage passes through unchanged; a
            // finished run with code 0 whose dump fails to write returns 1.
            return dump is null || dump.WriteAtExit(preferences, log, stderr) ? code : ExitFailure;
        }
        finally
        {
            dump?.Dispose();
        }
    }

    /// <summary>The world ends here, its scenes closing and the record saved on the way out, before the dump is written.</summary>
    private static int RunToExit(World world, LaunchOptions options, TextWriter stderr, ref DumpFile? dump)
    {
        // The finally also covers refused options and exceptions, so the world is disposed on each
        // way out of RunWorld.
        try
        {
            return RunWorld(world, options, stderr, ref dump);
        }
        finally
        {
            world.Dispose();
        }
    }

    private static int RunWorld(World world, LaunchOptions options, TextWriter stderr, ref DumpFile? dump)
    {
        world.Scenes.Reader = GameContent.CreateSceneReader();
        // The scene options are checked before the dump is prepared, because preparing it
        // truncates an existing file: a mistyped scene name leaves an earlier dump intact.
        if (options.Scene is not null && !world.Scenes.Exists(options.Scene))
        {
            stderr.WriteLine($"Candid: --scene: there is no scene named '{options.Scene}'.");
            return ExitUsage;
        }
        if (options.SceneFile is not null && !GameContent.IsReadableFile("--scene-file", options.SceneFile, stderr))
        {
            return ExitUsage;
        }
        dump = options.Dump is null ? null : DumpFile.Prepare(options.Dump, stderr);
        if (options.Dump is not null && dump is null)
        {
            return ExitUsage;
        }
        // A scripted or automatic run gets the fixed frame time in a window too, so its input
        // meets the same time steps however fast the machine draws.
        var runner = new GameRunner(world, options.Frames, fixedFrameTime: options.Headless || options.InputScript is not null || options.Autoplay)
        {
            HeldFramesCount = true,
        };
        if (options.InputScript is not null && !GameContent.AttachInputScript(runner, options.InputScript, stderr))
        {
            return ExitUsage;
        }
        // Null without --autoplay, which using accepts. It is declared before the recording and so
        // released after it, and both go before the caller disposes the world.
        using var autoplayer = StartAutoplay(runner, options);
        using var recording = RunRecording.Start(runner, options, world.DataDirectory, stderr);
        if (recording is null)
        {
            return ExitUsage;
        }
        try
        {
            // The report object is fetched here, before the loop runs, and stored in the ending
            // afterwards, so the dump shows only what has been written into this same object.
            return RunLoaded(world, runner, options, stderr, autoplayer?.Report, dump);
        }
        catch (Exception e) when (recording.LastRunPath is not null)
        {
            // Logged while the recording is still open, then rethrown with its stack trace intact.
            // Without a kept recording the filter does not match and the exception passes by with
            // no such line.
            world.Log.Error($"Unexpected {e.GetType().Name}: {e.Message}. This run's input is kept in {recording.LastRunPath}; play it again with --input.");
            throw;
        }
    }

    private static Autoplayer? StartAutoplay(GameRunner runner, LaunchOptions options)
    {
        if (!options.Autoplay)
        {
            return null;
        }
        var autoplayer = new Autoplayer(options.Seed) { QuitWhenDone = options.Headless };
        autoplayer.Attach(runner);
        return autoplayer;
    }

    private static int RunLoaded(World world, GameRunner runner, LaunchOptions options, TextWriter stderr, AutoplayReport? autoplay, DumpFile? dump)
    {
        // Listening starts before the first scene loads, so a stop request that arrives during
        // loading is already turned into a quit.
        using var signals = ExitSignals.Listen(runner);
        try
        {
            // Loaded on every game run, even when another scene is asked for, because it creates
            // the saved-progress manager. Parse refuses --scene together with --scene-file, so the
            // else branch drops nothing.
            world.Scenes.LoadNow(StartScene);
            if (options.Scene is not null)
            {
                world.Scenes.LoadNow(options.Scene);
            }
            else if (options.SceneFile is not null)
            {
                world.Scenes.LoadFileNow(options.SceneFile);
            }
        }
        catch (SceneFileException e)
        {
            // No ending is set on this path, so a requested dump keeps its placeholder.
            stderr.WriteLine($"Candid: cannot start: {e.Message}");
            return ExitFailure;
        }
        int code = ExitOk;
        if (options.Headless)
        {
            Settings.HeadlessSettings.Apply(world);
            runner.RunToEnd();
        }
        else
        {
            if (options.Scene is null && options.SceneFile is null)
            {
                OfficeWarmUp.Start(world);
            }
            code = GameContent.RunWindow(runner, options, stderr);
        }
        if (signals.Received is { } signal)
        {
            world.Log.Info($"Stopping on {signal}; progress is saved on the way out.");
        }
        if (dump is not null)
        {
            // Taken while the world is still alive, since the visible texts are collected from its
            // canvases. The saved record is added later by WriteAtExit.
            dump.Ending = RunEnding.Of(world, GameContent.VisibleTexts(world), autoplay);
        }
        return code;
    }

    /// <summary>The preference store, or null after one line saying why the data folder cannot hold it.</summary>
    private static PreferenceStore? OpenPreferences(string dataDirectory, DebugLog log, IReadOnlyList<string> createdFolders, TextWriter stderr)
    {
        try
        {
            return PreferenceStore.Open(dataDirectory, log, createdFolders: createdFolders);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Candid: cannot keep preferences in {dataDirectory}: {e.Message}");
            return null;
        }
    }
}
