using System.Diagnostics;
using System.Runtime;
using System.Globalization;
using Candid.Desktop.Audio;
using Candid.Desktop.Window;
using Candid.Platform.Audio;
using Candid.Platform.Services;
using Candid.Platform.Timing;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>
/// Whole window frames of real play: each level in the game's own window (its step, scene, labels and
/// canvases) as its winning script plays it at the fixed frame time, unpaced, after a lead of
/// <see cref="LeadSeconds"/> seconds played in the same window. Each timed frame is split into the game's
/// step, our drawing as submitted and the present, and is followed by a clear-and-present frame, so the
/// machine's own spread (the X server, the rasteriser's threads, other processes) is measured at the same
/// moments. Prints, for each part, the median, the 95th percentile and their ratio, the frames in which a
/// collection ran, and the slowest frames with their parts, so a slow frame can be told apart as ours or
/// the machine's. Before the first level the office is drawn in the window while the game's own warm-up
/// runs, as the player sees it before the first level (see <see cref="OfficeInTheWindow"/>), unless <c>--cold</c>. Then the level is opened again and the
/// same stretch is played paced as the game paces its window (see <see cref="PacedFrames"/>), and the
/// interval between shown frames is reported beside the unpaced figures: what a player sees.
///
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Candid.Bench -- window-frame</c>
/// Options: <c>--levels "Level 1,Level 6"</c> (default: Levels 1 to 11), <c>--frames 480</c>,
/// <c>--csv FOLDER</c> to write every frame's parts, one file a level, <c>--cold</c>, <c>--paced-frames N</c>
/// (default: as many as <c>--frames</c>; 0 leaves the paced stretch out), <c>--audio</c> to play through the
/// game's own audio device as the game does where the machine has one (without, the levels play silent).
/// </summary>
internal static class WindowFrameRun
{
    public const string Command = "window-frame";

    private const float LeadSeconds = 2f;
    private const int SlowestShown = 5;

    private static int LeadFrames => (int)MathF.Round(LeadSeconds / GameRunner.FixedFrameSeconds);

    public static int Run(string[] args)
    {
        var everyLevel = string.Join(',', Enumerable.Range(1, 11).Select(n => $"Level {n}"));
        var levels = Option(args, "--levels", everyLevel).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        int frames = int.Parse(Option(args, "--frames", "480"), CultureInfo.InvariantCulture);
        int paced = int.Parse(Option(args, "--paced-frames", frames.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        var csv = Option(args, "--csv", string.Empty);
        if (!DisplayCheck.HasDisplay(out var problem))
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        using var log = new DebugLog(Console.Out);
        using var audio = args.Contains("--audio") ? RaylibAudioDevice.Open(log) : null;
        Console.WriteLine(audio != null && audio.IsAudible ? "audio: the game's own device, mixed on raylib's audio thread" : "audio: none, as without a sound device");
        GlibcMemoryTuning.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Candid window frame benchmark");
        Raylib.SetTargetFPS(0);
        int failures = 0;
        using var waits = new ThreadWaits();
        try
        {
            failures += args.Contains("--cold") || OfficeInTheWindow.Stay(audio) ? 0 : 1;
            foreach (var level in levels)
            {
                failures += RunLevel(level, frames, csv, waits, audio) ? 0 : 1;
                failures += paced > 0 && !RunPaced(level, paced, audio) ? 1 : 0;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Plays and times one level; false when the level left play before the stretch ended.</summary>
    private static bool RunLevel(string scene, int frames, string csv, ThreadWaits waits, IAudioDevice? audio)
    {
        using var level = PlayedLevel.Open(scene, audio: audio);
        using var window = new GameWindow(level.Runner, new WindowOptions(), new RaylibInputDevice());
        // The lead is timed as the stretch is, into a log thrown away: the timing code's own first use
        // compiled in the stretch's first frame and was counted as the game's.
        waits.Rescan(LeadFrames);
        var lead = new WindowFrameLog(LeadFrames);
        for (int i = 0; i < LeadFrames; i++)
        {
            TimedFrame(window, level.World.Time, lead, waits);
        }
        var log = new WindowFrameLog(frames);
        waits.Rescan(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            TimedFrame(window, level.World.Time, log, waits);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var others = waits.OthersSinceRescan();
        Report(scene, log, SameFrameAgain.Time(window, frames), allocated);
        ReportWaits(log, waits, others);
        if (csv.Length > 0)
        {
            Directory.CreateDirectory(csv);
            using var output = File.CreateText(Path.Combine(csv, scene.Replace(' ', '-') + ".csv"));
            log.WriteCsv(output);
        }
        if (!level.IsInPlay)
        {
            Console.WriteLine($"  {scene} left play before the stretch ended: the figures mix in the win or lose panels; time fewer frames.");
            return false;
        }
        return true;
    }

    /// <summary>Plays the level again from its start, paced as the game runs; false when it left play too soon.</summary>
    private static bool RunPaced(string scene, int frames, IAudioDevice? audio)
    {
        using var level = PlayedLevel.Open(scene, audio: audio);
        using var window = new GameWindow(level.Runner, new WindowOptions(), new RaylibInputDevice());
        var paced = new PacedFrames(frames);
        try
        {
            paced.Play(window, LeadFrames, frames);
        }
        finally
        {
            Raylib.SetTargetFPS(0);
        }
        var shown = paced.Intervals;
        Console.WriteLine($"  paced at {PacedFrames.TargetFps} fps, played again: {"interval",-12} {shown.Median,10:F3} {shown.P95,8:F3} {shown.Spread,11:F2}"
            + $"; raylib's frame time p95/median {paced.Reported.Spread:F2}; {paced.LateFrames} late (over {PacedFrames.TargetMs * 1.5:F1} ms), "
            + $"{paced.MissedFrames} shown twice (over {PacedFrames.TargetMs * 2:F1} ms), longest {shown.Percentile(1):F2} ms");
        if (!level.IsInPlay)
        {
            Console.WriteLine($"  {scene} left play before the paced stretch ended; time fewer frames.");
            return false;
        }
        return true;
    }

    private static void TimedFrame(GameWindow window, GameTime time, WindowFrameLog log, ThreadWaits waits)
    {
        int physicsSteps = time.PhysicsStepCount;
        int collections = GC.CollectionCount(0);
        var compiling = JitInfo.GetCompilationTime(currentThread: true);
        int scenery = window.Renderer.SceneryVersion;
        long cpu = ThreadClock.Now();
        long start = Stopwatch.GetTimestamp();
        window.Update(GameRunner.FixedFrameSeconds);
        long stepped = Stopwatch.GetTimestamp();
        long cpuStepped = ThreadClock.Now();
        Raylib.BeginDrawing();
        window.Draw();
        // Hands raylib's pending shapes to the driver here, so their cost counts as drawing, not presenting.
        Rlgl.DrawRenderBatchActive();
        long drawn = Stopwatch.GetTimestamp();
        long cpuDrawn = ThreadClock.Now();
        waits.BeforePresent();
        long presentStart = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long presented = Stopwatch.GetTimestamp();
        waits.AfterPresent();
        long floorStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ColorConversion.ToRaylib(SceneRenderer.Background));
        Raylib.EndDrawing();
        long floor = Stopwatch.GetTimestamp();
        log.Add(new FrameStamps(start, stepped, drawn, presentStart, presented, floorStart, floor), GC.CollectionCount(0) - collections,
            JitInfo.GetCompilationTime(currentThread: true) - compiling, window.Renderer.SceneryVersion != scenery, cpuDrawn - cpu,
            cpuDrawn - cpuStepped, time.PhysicsStepCount - physicsSteps);
        log.AddWaits(waits.LongestRasterWaitMs, waits.OthersRan);
    }

    private static void Report(string scene, WindowFrameLog log, SameFrameAgain again, long allocated)
    {
        Console.WriteLine($"{scene}, {log.Count} window frames after {LeadSeconds} s of play; {allocated / log.Count} B allocated a frame, "
            + $"{log.FramesWithCollections} frames with a collection, {log.FramesCompiling} compiling code ({log.CompilingMs:F1} ms), "
            + $"{log.FramesRebuilding} rebuilding merged scenery");
        Console.WriteLine($"  {"part",-22} {"median ms",10} {"p95 ms",8} {"p95/median",11}");
        Row("whole frame", log.Whole);
        Row("step + drawing (ours)", log.Ours);
        if (ThreadClock.IsAvailable)
        {
            Row("  same, CPU time only", log.OursCpu);
        }
        Row("  game step", log.Update);
        Row($"    {log.UpdateWithPhysics.Count} with physics", log.UpdateWithPhysics);
        Row($"    {log.UpdateWithoutPhysics.Count} without", log.UpdateWithoutPhysics);
        Row("  drawing submitted", log.Draw);
        if (ThreadClock.IsAvailable)
        {
            Row("    CPU time only", log.DrawCpu);
        }
        Row("present", log.Present);
        Row("clear and present", log.Floor);
        Row("last drawing again", again.Wall);
        if (ThreadClock.IsAvailable)
        {
            Row("  again, CPU time only", again.Cpu);
        }
        Console.Write("  slowest frames (whole = step + drawing + present | floor):");
        foreach (int f in log.Slowest(SlowestShown))
        {
            Console.Write($" {log.Whole.At(f):F2} = {log.Update.At(f):F2} + {log.Draw.At(f):F2} + {log.Present.At(f):F2} | {log.Floor.At(f):F2}");
            Console.Write(log.CollectionsAt(f) > 0 ? " (collection)" : string.Empty);
            Console.Write(log.CompilingAt(f) > 0 ? string.Create(CultureInfo.InvariantCulture, $" (compiling {log.CompilingAt(f):F1})") : string.Empty);
            Console.Write(log.RebuiltAt(f) ? " (scenery rebuilt)" : string.Empty);
            Console.Write(';');
        }
        Console.WriteLine();
    }

    /// <summary>What kept the presents waiting: the rasteriser's threads waiting for a processor, or threads of ours.</summary>
    private static void ReportWaits(WindowFrameLog log, ThreadWaits waits,
        (IReadOnlyList<(string Name, double CpuMs, IReadOnlyList<int> Presents)> Ran, int Started) others)
    {
        if (!waits.IsAvailable)
        {
            return;
        }
        if (waits.RasterThreads > 0)
        {
            Row("longest raster wait", log.RasterWait);
            var (slow, rest) = log.RasterWaitBySlowPresents();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  presents at or over their p95 waited {slow:F3} ms on average for a processor on the slowest of {waits.RasterThreads} rasteriser threads, the others {rest:F3} ms"));
        }
        double p95 = log.Present.P95;
        int slowPresents = Enumerable.Range(0, log.Count).Count(i => log.Present.At(i) >= p95);
        var ran = string.Join(", ", others.Ran.Select(t => string.Create(CultureInfo.InvariantCulture,
            $"{t.Name} {t.CpuMs:F1} ms of CPU, in {t.Presents.Count} presents, {t.Presents.Count(i => i < log.Count && log.Present.At(i) >= p95)} of them slow")));
        Console.WriteLine($"  of our {waits.OtherThreads} other threads, {others.Ran.Count} ran in the stretch{(ran.Length > 0 ? ": " + ran : string.Empty)} "
            + $"({log.FramesOthersRan} presents with any, {slowPresents} slow presents at or over the p95); {others.Started} threads started in it");
    }

    private static void Row(string name, FrameTimes times) =>
        Console.WriteLine($"  {name,-22} {times.Median,10:F3} {times.P95,8:F3} {times.Spread,11:F2}");

    private static string Option(string[] args, string name, string fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}
