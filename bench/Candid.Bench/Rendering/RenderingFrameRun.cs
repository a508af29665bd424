using System.Diagnostics;
using System.Globalization;
using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>
/// The rendering frame benchmark: a level as it stands after 2 s of its winning script, drawn in one
/// 540 × 960 window by our renderer, by bare <c>DrawMesh</c> of the same meshes and matrices, by raylib's
/// immediate shapes of every renderer's bounds, and by clear-and-present alone. The variants take turns
/// in short blocks, the starting one rotating each round, so noise from the machine falls on all of them.
/// Prints each variant's median, 95th percentile and mean frame, and the ratios of the medians, whole and
/// net of clear-and-present.
///
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Candid.Bench -- rendering-frame</c>
/// Options: <c>--levels "Level 1,Level 6,Level 8"</c>, <c>--rounds 40</c>, <c>--block 25</c>, and
/// <c>--only "our renderer"</c> to draw one variant alone (for a profiler; no ratios then).
/// </summary>
internal static class RenderingFrameRun
{
    public const string Command = "rendering-frame";

    private const float PlaySeconds = 2f;
    private const int WarmUpFrames = 60;

    public static int Run(string[] args)
    {
        var levels = Option(args, "--levels", "Level 1,Level 6,Level 8").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        int rounds = int.Parse(Option(args, "--rounds", "40"), CultureInfo.InvariantCulture);
        int block = int.Parse(Option(args, "--block", "25"), CultureInfo.InvariantCulture);
        string only = Option(args, "--only", "");
        if (!DisplayCheck.HasDisplay(out var problem))
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        GlibcMemoryTuning.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Candid rendering frame benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            foreach (var level in levels)
            {
                RunLevel(level, rounds, block, only);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void RunLevel(string scene, int rounds, int block, string only)
    {
        using var level = PlayedLevel.Open(scene);
        level.Play(PlaySeconds);
        var bare = new BareMeshVariant(level.World);
        var ours = new OurRendererVariant(level.World);
        IFrameVariant[] variants = [ours, bare, new ImmediateShapesVariant(level.World), new ClearPresentVariant()];
        try
        {
            var times = variants.Select(_ => new FrameTimes(rounds * block)).ToArray();
            var cpu = new long[variants.Length];
            foreach (var variant in variants)
            {
                for (int i = 0; i < WarmUpFrames; i++)
                {
                    variant.DrawFrame();
                }
            }
            for (int round = 0; round < rounds; round++)
            {
                for (int turn = 0; turn < variants.Length; turn++)
                {
                    int v = (round + turn) % variants.Length;
                    if (only.Length == 0 || variants[v].Name == only)
                    {
                        cpu[v] += TimeBlock(variants[v], times[v], block);
                    }
                }
            }
            Report(scene, bare.Count, variants, times, cpu);
            Console.WriteLine($"  our renderer's frame: {ours.Calls}");
            Console.WriteLine($"  bare DrawMesh's frame: {bare.Submitted}; immediate shapes' frame: {bare.Count * 36} vertices and {bare.Count * 12} triangles in one batch");
        }
        finally
        {
            foreach (var variant in variants)
            {
                variant.Dispose();
            }
        }
    }

    /// <summary>Times a block of frames; returns the nanoseconds of CPU the calling thread spent in them.</summary>
    private static long TimeBlock(IFrameVariant variant, FrameTimes times, int frames)
    {
        long cpu = 0;
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            long cpuStart = ThreadClock.Now();
            variant.DrawFrame();
            cpu += ThreadClock.Now() - cpuStart;
            times.Add(start, Stopwatch.GetTimestamp());
        }
        return cpu;
    }

    private static void Report(string scene, int renderers, IFrameVariant[] variants, FrameTimes[] times, long[] cpu)
    {
        Console.WriteLine($"{scene} after {PlaySeconds} s of play: {renderers} renderers, {times[0].Count} frames a variant");
        // The calling thread's CPU: our code and the driver's vertex work and binning, which llvmpipe does there.
        Console.WriteLine($"  {"variant",-18} {"median ms",10} {"p95 ms",8} {"mean ms",8} {"CPU ms",8}");
        for (int i = 0; i < variants.Length; i++)
        {
            double cpuMs = cpu[i] / 1e6 / Math.Max(1, times[i].Count);
            if (times[i].Count > 0)
            {
                Console.WriteLine($"  {variants[i].Name,-18} {times[i].Median,10:F3} {times[i].P95,8:F3} {times[i].Mean,8:F3} {cpuMs,8:F3}");
            }
        }
        if (times.Any(t => t.Count == 0))
        {
            return;
        }
        double ours = times[0].Median, bare = times[1].Median, shapes = times[2].Median, floor = times[3].Median;
        Console.WriteLine($"  ours / bare DrawMesh {ours / bare:F2}   ours / immediate shapes {ours / shapes:F2}");
        Console.WriteLine($"  net of clear and present: ours / bare DrawMesh {(ours - floor) / (bare - floor):F2}   ours / immediate shapes {(ours - floor) / (shapes - floor):F2}");
    }

    private static string Option(string[] args, string name, string fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}
