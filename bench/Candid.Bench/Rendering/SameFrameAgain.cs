using System.Diagnostics;
using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>
/// The last frame of a stretch drawn again and again with the world held still: the same work of ours
/// every time, each followed by its present and a clear-and-present frame as in the timed stretch. What
/// spread its drawing still has is the machine's (the rasteriser's threads and the X server taking the
/// last picture while ours is drawn, other processes, the processor's clock), the yardstick for how much
/// of the stretch's spread is ours.
/// </summary>
internal sealed class SameFrameAgain
{
    private readonly FrameTimes _wall;
    private readonly FrameTimes _cpu;

    private SameFrameAgain(int frames)
    {
        _wall = new FrameTimes(frames);
        _cpu = new FrameTimes(frames);
    }

    /// <summary>The drawing as submitted, wall time.</summary>
    public FrameTimes Wall => _wall;

    /// <summary>The drawing as submitted, the CPU time this thread ran for it.</summary>
    public FrameTimes Cpu => _cpu;

    public static SameFrameAgain Time(GameWindow window, int frames)
    {
        var again = new SameFrameAgain(frames);
        for (int i = 0; i < frames; i++)
        {
            long cpu = ThreadClock.Now();
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            window.Draw();
            Rlgl.DrawRenderBatchActive();
            long drawn = Stopwatch.GetTimestamp();
            again._cpu.AddMilliseconds((ThreadClock.Now() - cpu) / 1e6);
            again._wall.Add(start, drawn);
            Raylib.EndDrawing();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ColorConversion.ToRaylib(SceneRenderer.Background));
            Raylib.EndDrawing();
        }
        return again;
    }
}
