using Candid.Desktop.Launch;
using Candid.Game.Level;
using Candid.Platform.Audio;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Bench.Rendering;

/// <summary>
/// A level in a world of its own, as the launcher starts it (the start scene, then the level), with the
/// level's winning script attached to a runner at the fixed frame time, so every run sees the same play.
/// Run from the repository folder so the content and the scripts are found.
/// </summary>
internal sealed class PlayedLevel : IDisposable
{
    private PlayedLevel(string scene, World world, GameRunner runner)
    {
        Scene = scene;
        World = world;
        Runner = runner;
    }

    public string Scene { get; }

    public World World { get; }

    public GameRunner Runner { get; }

    /// <summary>
    /// Opens the scene with its winning script ready; the office plays no script. Silent unless given the
    /// audio device the game would play through.
    /// </summary>
    public static PlayedLevel Open(string scene, int? frameLimit = null, IAudioDevice? audio = null)
    {
        var content = ContentLocator.Find() ?? throw new DirectoryNotFoundException("run the benchmark from the repository folder");
        var world = new World(new WorldOptions { ContentRoot = content, Audio = audio });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        var runner = new GameRunner(world, frameLimit, fixedFrameTime: true);
        var script = ScriptPath(content, scene);
        if (script is not null)
        {
            new InputScriptPlayer(InputScript.Load(script)).Attach(runner);
        }
        world.Scenes.LoadNow(GameLauncher.StartScene);
        world.Scenes.LoadNow(scene);
        return new PlayedLevel(scene, world, runner);
    }

    /// <summary>Plays that many seconds headless, at the fixed frame time.</summary>
    public void Play(float seconds)
    {
        int frames = (int)MathF.Round(seconds / GameRunner.FixedFrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Runner.Frame(GameRunner.FixedFrameSeconds);
        }
    }

    /// <summary>The level is still the active scene and neither lost nor finished.</summary>
    public bool IsInPlay =>
        World.Scenes.ActiveScene.Name == Scene
        && World.FindComponent<LevelUIController>() is { } ui
        && !ui.losePanel.ActiveSelf && !ui.finishPanel.ActiveSelf;

    /// <summary>"Level 6" plays the level tests' "level6-win.txt"; scenes without one play no script.</summary>
    private static string? ScriptPath(string content, string scene)
    {
        var name = scene.Replace(" ", string.Empty, StringComparison.Ordinal).ToLowerInvariant() + "-win.txt";
        var path = Path.Combine(Path.GetDirectoryName(content)!, "tests", "Candid.Game.Tests", "Levels", "Fixtures", name);
        return File.Exists(path) ? path : null;
    }

    public void Dispose() => World.Dispose();
}
