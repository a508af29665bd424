using System.Diagnostics;
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Bench.Rendering;

/// <summary>
/// The first level load after start, which only a fresh process can show: the start scene, the office for
/// a second as the player sees it (with the warm-up the window starts there, unless <c>--cold</c>), then
/// the level, timed, then the same level loaded again, timed. Run it a few times; each run is one sample.
///
/// <c>dotnet run -c Release --project bench/Candid.Bench -- first-load [--level "Level 6"] [--cold]</c>
/// </summary>
internal static class FirstLoadRun
{
    public const string Command = "first-load";

    private const int OfficeFrames = 60;

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--level");
        string level = at >= 0 && at + 1 < args.Length ? args[at + 1] : "Level 1";
        bool cold = args.Contains("--cold");
        var content = ContentLocator.Find() ?? throw new DirectoryNotFoundException("run the benchmark from the repository folder");
        using var world = new World(new WorldOptions { ContentRoot = content });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        var runner = new GameRunner(world, null, fixedFrameTime: true);
        world.Scenes.LoadNow(GameLauncher.StartScene);
        var clock = Stopwatch.StartNew();
        var warmUp = cold ? null : LevelWarmUp.Start(world);
        for (int i = 0; i < OfficeFrames; i++)
        {
            runner.Frame(GameRunner.FixedFrameSeconds);
        }
        bool warmed = warmUp?.Wait(TimeSpan.FromSeconds(30)) ?? false;
        double warmUpMs = clock.Elapsed.TotalMilliseconds;
        if (world.Scenes.ActiveScene.Name != "Office")
        {
            Console.Error.WriteLine($"the office did not open (the active scene is {world.Scenes.ActiveScene.Name})");
            return 1;
        }
        double first = TimeLoad(world, level);
        double firstFrame = TimeFrame(runner);
        double again = TimeLoad(world, level);
        Console.WriteLine($"{level}: first load {first:F1} ms (first frame {firstFrame:F1} ms), load again {again:F1} ms; "
            + (cold ? "no warm-up" : $"warm-up {(warmed ? "done" : "not done")} {warmUpMs:F0} ms into the office{(warmUp?.Problem is { } p ? ": " + p : string.Empty)}"));
        return 0;
    }

    private static double TimeLoad(World world, string level)
    {
        long start = Stopwatch.GetTimestamp();
        world.Scenes.LoadNow(level);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double TimeFrame(GameRunner runner)
    {
        long start = Stopwatch.GetTimestamp();
        runner.Frame(GameRunner.FixedFrameSeconds);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
