using BenchmarkDotNet.Attributes;
using Candid.Desktop.Launch;
using Candid.Game.Office;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Bench;

/// <summary>
/// One headless frame of Level 1 in steady play: the player walking, the guards patrolling, the passers-by
/// walking, the bubble typing; everything but drawing. Run from the repository folder so the content is found.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentLocator.Find() ?? throw new DirectoryNotFoundException("run the benchmark from the repository folder");
        _world = new World(new WorldOptions { ContentRoot = content });
        _world.Scenes.Reader = new SceneFileReader(typeof(SaveManager).Assembly);
        _world.Scenes.LoadNow("Start");
        _world.Scenes.LoadNow("Level 1");
        // Walk up the street so that movement, contacts and animation are all in play.
        _world.GetSystem<InputSystem>().Feed.SetJoystickOverride(0f, 0.4f);
        for (int i = 0; i < 120; i++)
        {
            _world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Level1Frame() => _world.Step(1f / 60f);
}
