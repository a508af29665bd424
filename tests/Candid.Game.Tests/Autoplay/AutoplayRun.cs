using Candid.Game.Autoplay;
using Candid.Game.Office;
using Candid.Game.Tests.Levels;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.Services;
using Candid.Platform.Timing;

namespace Candid.Game.Tests.Autoplay;

/// <summary>
/// A level started the way the game starts it (the start scene, then the level by name or from a file)
/// and played by the automatic player at 1/60 s until it is done or the frames run out.
/// </summary>
internal sealed class AutoplayRun : IDisposable
{
    public const int FrameLimit = 10_000;

    private AutoplayRun(World world, Autoplayer player)
    {
        World = world;
        Player = player;
    }

    public World World { get; }

    public Autoplayer Player { get; }

    public AutoplayReport Report => Player.Report;

    public string SceneName => World.Scenes.ActiveScene.Name;

    public SaveState Record => SaveManager.instance.state;

    /// <summary>Plays the named level, or the scene file when one is given.</summary>
    public static AutoplayRun Play(string level, string? sceneFile = null, int frames = FrameLimit,
        AutoplayItems items = AutoplayItems.All, TextWriter? trace = null)
    {
        var world = new World(new WorldOptions { ContentRoot = LevelSession.ContentRoot, Preferences = PreferenceStore.InMemory() });
        world.Scenes.Reader = new SceneFileReader(typeof(SaveManager).Assembly);
        var runner = new GameRunner(world, frames, fixedFrameTime: true);
        var player = new Autoplayer(seed: 1) { QuitWhenDone = true, Items = items, Trace = trace };
        player.Attach(runner);
        world.Scenes.LoadNow("Start");
        if (sceneFile is null)
        {
            world.Scenes.LoadNow(level);
        }
        else
        {
            world.Scenes.LoadFileNow(sceneFile);
        }
        runner.RunToEnd();
        return new AutoplayRun(world, player);
    }

    public void Dispose()
    {
        Player.Dispose();
        World.Dispose();
    }
}
