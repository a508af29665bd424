using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Bench.Rendering;

/// <summary>
/// The first level load after start, which only a fresh process can show: the start scene, the office as the
/// player sees it (with the warm-up the window starts once it is up, unless <c>--cold</c>), its frames paced as the
/// window's for at least a second and until the player's world has read ahead what the warm-up planned, then the
/// level, timed, then the same level loaded again, timed. Run it a few times; each run is one sample.
/// The first frame has no physics step (at 60 frames a second and 50 steps); the frames up to the first one with
/// a step, where the level's bodies are put in the simulation and stepped, are timed on their own too.
/// With <c>--level all</c> every level is measured that way, each run in a process of its own, and the
/// table gives, per run, load plus first frame and, after the slash, load plus the frames to the first step,
/// as the player waits for them, with the office's own opening. A single run also names what the compiler and the
/// collector did in each part, which is where a warm-up that missed something shows.
///
/// <c>dotnet run -c Release --project bench/Candid.Bench -- first-load [--level "Level 6" | --level all [--runs 3]] [--cold]</c>
/// </summary>
internal static partial class FirstLoadRun
{
    public const string Command = "first-load";

    private const int OfficeFrames = 60;
    private const double OfficeStayMs = 1000;
    private const int FramesPerSecond = 60;
    private const int DefaultRuns = 3;
    private const double GoalMs = 50.0;

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--level");
        string level = at >= 0 && at + 1 < args.Length ? args[at + 1] : "Level 1";
        bool cold = args.Contains("--cold");
        var content = ContentLocator.Find() ?? throw new DirectoryNotFoundException("run the benchmark from the repository folder");
        return level == "all" ? RunAll(content, Runs(args), cold) : RunOne(content, level, cold);
    }

    private static int Runs(string[] args)
    {
        int at = Array.IndexOf(args, "--runs");
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int runs) && runs > 0 ? runs : DefaultRuns;
    }

    private static int RunOne(string content, string level, bool cold)
    {
        using var world = new World(new WorldOptions { ContentRoot = content });
        world.Scenes.Reader = GameContent.CreateSceneReader();
        var runner = new GameRunner(world, null, fixedFrameTime: true);
        world.Scenes.LoadNow(GameLauncher.StartScene);
        var clock = Stopwatch.StartNew();
        LevelWarmUp? warmUp = null;
        var office = RunOffice(world, runner, () => warmUp = cold ? null : LevelWarmUp.Start(world));
        var stay = StayInOffice(world, runner, clock, warmUp);
        bool warmed = warmUp?.IsDone ?? false;
        if (world.Scenes.ActiveScene.Name != "Office")
        {
            Console.Error.WriteLine($"the office did not open (the active scene is {world.Scenes.ActiveScene.Name})");
            return 1;
        }
        var beforeLoad = JitMark.Now();
        double first = TimeLoad(world, level);
        var afterLoad = JitMark.Now();
        using var names = JitNames.Wanted ? new JitNames() : null;
        names?.Start();
        double firstFrame = TimeFrame(runner);
        var afterFrame = JitMark.Now();
        if (names != null)
        {
            foreach (var method in names.Stop())
            {
                Console.WriteLine("first frame compiled: " + method);
            }
        }
        double toStep = firstFrame + TimeFramesToFirstStep(world, runner);
        var afterStep = JitMark.Now();
        double again = TimeLoad(world, level);
        var afterAgain = JitMark.Now();
        // Written the same in every culture: a run of every level reads these figures back.
        Console.WriteLine(FormattableString.Invariant($"{level}: first load {first:F1} ms (first frame {firstFrame:F1} ms, to the first physics step {toStep:F1} ms), load again {again:F1} ms; ")
            + FormattableString.Invariant($"office opened in {office.Load:F1} ms (first frame {office.FirstFrame:F1} ms); ")
            + (cold ? "no warm-up" : $"warm-up {(warmed ? "done" : "not done")} {stay.WarmUpMs:F0} ms into the office{(warmUp?.Problem is { } p ? ": " + p : string.Empty)}, read ahead by {stay.ReadAheadMs:F0} ms")
            + FormattableString.Invariant($"; the level asked for {stay.StayMs:F0} ms into the office")
            + $"; compiled in the first load {afterLoad.Since(beforeLoad)}, the first frame {afterFrame.Since(afterLoad)}, "
            + $"the frames to the step {afterStep.Since(afterFrame)}, the load again {afterAgain.Since(afterStep)}");
        return 0;
    }

    /// <summary>
    /// The office's frames; the frame in which the start scene hands over to the office is its load. As in the
    /// window, the warm-up starts once the office is up.
    /// </summary>
    private static (double Load, double FirstFrame) RunOffice(World world, GameRunner runner, Action officeUp)
    {
        double load = double.NaN;
        double firstFrame = double.NaN;
        for (int i = 0; i < OfficeFrames; i++)
        {
            bool before = world.Scenes.ActiveScene.Name == "Office";
            double ms = TimeFrame(runner);
            if (!before && world.Scenes.ActiveScene.Name == "Office")
            {
                load = ms;
                officeUp();
            }
            else if (before && double.IsNaN(firstFrame))
            {
                firstFrame = ms;
            }
        }
        return (load, firstFrame);
    }

    /// <summary>
    /// The office as the player stays in it before pressing play: frames at the window's 60 a second, at least
    /// <see cref="OfficeStayMs"/> after it opened, and on until the warm-up has ended and the player's world has
    /// read ahead what it planned. Frames paced as the window's matter: the runtime recompiles hot code on a
    /// clock of its own, and unpaced frames or a wait without frames leave it in states a player never meets.
    /// </summary>
    private static (double WarmUpMs, double ReadAheadMs, double StayMs) StayInOffice(World world, GameRunner runner, Stopwatch clock, LevelWarmUp? warmUp)
    {
        double warmedAt = double.NaN;
        double readAt = double.NaN;
        var limit = TimeSpan.FromSeconds(30);
        long next = Stopwatch.GetTimestamp();
        while (clock.Elapsed < limit)
        {
            if (warmUp is null || warmUp.IsDone)
            {
                warmedAt = double.IsNaN(warmedAt) ? clock.Elapsed.TotalMilliseconds : warmedAt;
                if (!world.Scenes.IsReadingAhead)
                {
                    readAt = double.IsNaN(readAt) ? clock.Elapsed.TotalMilliseconds : readAt;
                    if (clock.Elapsed.TotalMilliseconds >= OfficeStayMs)
                    {
                        break;
                    }
                }
            }
            runner.Frame(GameRunner.FixedFrameSeconds);
            next += Stopwatch.Frequency / FramesPerSecond;
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }
        return (warmedAt, readAt, clock.Elapsed.TotalMilliseconds);
    }

    private static double TimeLoad(World world, string level)
    {
        long start = Stopwatch.GetTimestamp();
        world.Scenes.LoadNow(level);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>The frames up to and including the first one that steps the physics, timed together.</summary>
    private static double TimeFramesToFirstStep(World world, GameRunner runner)
    {
        int steps = world.Time.PhysicsStepCount;
        double ms = 0;
        for (int i = 0; i < 10 && world.Time.PhysicsStepCount == steps; i++)
        {
            ms += TimeFrame(runner);
        }
        return ms;
    }

    private static double TimeFrame(GameRunner runner)
    {
        long start = Stopwatch.GetTimestamp();
        runner.Frame(GameRunner.FixedFrameSeconds);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // ----- every level, each run a fresh process -----

    private static int RunAll(string content, int runs, bool cold)
    {
        var levels = Levels(content);
        var office = new List<double>();
        bool allMet = true;
        bool allMetToStep = true;
        Console.WriteLine($"first level load after start: load + first frame / load + frames to the first physics step, {runs} runs each, every run a fresh process{(cold ? ", no warm-up" : string.Empty)}");
        foreach (var level in levels)
        {
            var samples = new List<double>();
            var toStep = new List<double>();
            for (int run = 0; run < runs; run++)
            {
                var line = RunChild(level, cold);
                var match = line is null ? null : Figures().Match(line);
                if (match is null || !match.Success)
                {
                    Console.Error.WriteLine($"{level}: run {run + 1} gave no figures ({line ?? "no output"})");
                    return 1;
                }
                samples.Add(Number(match, "load") + Number(match, "frame"));
                toStep.Add(Number(match, "load") + Number(match, "step"));
                office.Add(Number(match, "office") + Number(match, "officeFrame"));
            }
            allMet &= samples.Max() < GoalMs;
            allMetToStep &= toStep.Max() < GoalMs;
            Console.WriteLine(Row(level, samples, toStep));
        }
        office.Sort();
        Console.WriteLine($"{"Office (at start)",-18} {office.Count} runs   min {office[0]:F1}  median {office[office.Count / 2]:F1}  max {office[^1]:F1} ms"
            + " (the first scene after start: nothing can be warmed before it)");
        Console.WriteLine($"every level under {GoalMs:F0} ms in every run: load + first frame {(allMet ? "yes" : "no")}, to the first physics step {(allMetToStep ? "yes" : "no")}");
        return 0;
    }

    private static string Row(string name, List<double> samples, List<double> toStep) =>
        $"{name,-11} {string.Join("  ", samples.Zip(toStep, (s, t) => FormattableString.Invariant($"{s,5:F1} / {t,5:F1}")))}   "
        + FormattableString.Invariant($"max {samples.Max():F1} / {toStep.Max():F1} ms");

    /// <summary>The shipped levels, "Level 1" upwards, as far as they go without a gap.</summary>
    private static List<string> Levels(string content)
    {
        using var world = new World(new WorldOptions { ContentRoot = content });
        var levels = new List<string>();
        for (int n = 1; world.Scenes.Exists($"Level {n}"); n++)
        {
            levels.Add($"Level {n}");
        }
        return levels;
    }

    /// <summary>This benchmark again, for one level, in a process of its own; its one line of figures.</summary>
    private static string? RunChild(string level, bool cold)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        string host = Environment.ProcessPath ?? "dotnet";
        start.FileName = host;
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(FirstLoadRun).Assembly.Location);
        }
        start.ArgumentList.Add(Command);
        start.ArgumentList.Add("--level");
        start.ArgumentList.Add(level);
        if (cold)
        {
            start.ArgumentList.Add("--cold");
        }
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return child.ExitCode == 0 ? output.Trim() : null;
    }

    private static double Number(Match match, string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"first load (?<load>[\d.]+) ms \(first frame (?<frame>[\d.]+) ms, to the first physics step (?<step>[\d.]+) ms\).*office opened in (?<office>[\d.]+) ms \(first frame (?<officeFrame>[\d.]+) ms\)")]
    private static partial Regex Figures();
}
