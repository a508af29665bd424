using System.Diagnostics;
using System.Globalization;

namespace Candid.Bench.Rendering;

/// <summary>
/// The parts of each timed window frame, in milliseconds: the game's step, our drawing as submitted, the
/// present (where a software rasteriser does the pixel work and the X server takes the picture), and the
/// clear-and-present frame timed right after it, the machine's floor at that moment; with the collections
/// that ran in the frame, the time this thread spent compiling code in it (first use of a method) and
/// whether merged scenery was rebuilt in it, and how many physics steps its game step ran (the physics runs
/// at 50 Hz under 60 Hz frames, so one frame in six runs none); and, where the scheduler's figures can be
/// read (see <see cref="ThreadWaits"/>), the longest a rasteriser thread waited for a processor in the
/// present and whether another thread of this process ran in it. Allocates only when a frame is added past
/// its capacity.
/// </summary>
internal sealed class WindowFrameLog
{
    private readonly FrameTimes _update;
    private readonly FrameTimes _draw;
    private readonly FrameTimes _present;
    private readonly FrameTimes _floor;
    private readonly FrameTimes _whole;
    private readonly FrameTimes _ours;
    private readonly FrameTimes _oursCpu;
    private readonly FrameTimes _drawCpu;
    private readonly FrameTimes _updateWithPhysics;
    private readonly FrameTimes _updateWithoutPhysics;
    private int[] _collections;
    private double[] _compiling;
    private bool[] _rebuilt;
    private int[] _physicsSteps;
    private long[] _starts;
    private bool[] _othersRan;
    private readonly FrameTimes _rasterWait;

    public WindowFrameLog(int capacity)
    {
        _update = new FrameTimes(capacity);
        _draw = new FrameTimes(capacity);
        _present = new FrameTimes(capacity);
        _floor = new FrameTimes(capacity);
        _whole = new FrameTimes(capacity);
        _ours = new FrameTimes(capacity);
        _oursCpu = new FrameTimes(capacity);
        _drawCpu = new FrameTimes(capacity);
        _updateWithPhysics = new FrameTimes(capacity);
        _updateWithoutPhysics = new FrameTimes(capacity);
        _collections = new int[capacity];
        _compiling = new double[capacity];
        _rebuilt = new bool[capacity];
        _physicsSteps = new int[capacity];
        _starts = new long[capacity];
        _othersRan = new bool[capacity];
        _rasterWait = new FrameTimes(capacity);
    }

    public int Count => _whole.Count;

    /// <summary>The step, the drawing, the present: everything the window does in a frame.</summary>
    public FrameTimes Whole => _whole;

    /// <summary>The step and the drawing as submitted: the frame's work before the present.</summary>
    public FrameTimes Ours => _ours;

    /// <summary>The CPU time this thread ran for the step and the drawing: <see cref="Ours"/> without the waits.</summary>
    public FrameTimes OursCpu => _oursCpu;

    public FrameTimes Update => _update;

    /// <summary>The game steps of the frames that ran at least one physics step.</summary>
    public FrameTimes UpdateWithPhysics => _updateWithPhysics;

    /// <summary>The game steps of the frames that ran no physics step.</summary>
    public FrameTimes UpdateWithoutPhysics => _updateWithoutPhysics;

    public FrameTimes Draw => _draw;

    /// <summary>The CPU time this thread ran for the drawing alone.</summary>
    public FrameTimes DrawCpu => _drawCpu;

    public FrameTimes Present => _present;

    public FrameTimes Floor => _floor;

    /// <summary>Frames in which a garbage collection ran.</summary>
    public int FramesWithCollections => _collections.AsSpan(0, Count).ToArray().Count(c => c > 0);

    /// <summary>Frames in which this thread compiled code.</summary>
    public int FramesCompiling => _compiling.AsSpan(0, Count).ToArray().Count(c => c > 0);

    /// <summary>Milliseconds this thread spent compiling code over all the frames.</summary>
    public double CompilingMs => _compiling.AsSpan(0, Count).ToArray().Sum();

    /// <summary>
    /// Adds a frame from its stopwatch readings, collections, compiling time, whether scenery was rebuilt, the
    /// CPU time of the step and the drawing and of the drawing alone, and the physics steps the game step ran.
    /// </summary>
    public void Add(in FrameStamps stamps, int collections, TimeSpan compiling, bool rebuilt,
        long cpuNanoseconds, long drawCpuNanoseconds, int physicsSteps)
    {
        if (Count == _collections.Length)
        {
            Array.Resize(ref _collections, Count * 2);
            Array.Resize(ref _compiling, Count * 2);
            Array.Resize(ref _rebuilt, Count * 2);
            Array.Resize(ref _physicsSteps, Count * 2);
            Array.Resize(ref _starts, Count * 2);
            Array.Resize(ref _othersRan, Count * 2);
        }
        _starts[Count] = stamps.Start;
        _rebuilt[Count] = rebuilt;
        _physicsSteps[Count] = physicsSteps;
        (physicsSteps > 0 ? _updateWithPhysics : _updateWithoutPhysics).Add(stamps.Start, stamps.Stepped);
        _collections[Count] = collections;
        _compiling[Count] = compiling.TotalMilliseconds;
        _update.Add(stamps.Start, stamps.Stepped);
        _draw.Add(stamps.Stepped, stamps.Drawn);
        _present.Add(stamps.PresentStart, stamps.Presented);
        _floor.Add(stamps.FloorStart, stamps.FloorPresented);
        _ours.Add(stamps.Start, stamps.Drawn);
        _oursCpu.AddMilliseconds(cpuNanoseconds / 1e6);
        _drawCpu.AddMilliseconds(drawCpuNanoseconds / 1e6);
        _whole.Add(0, stamps.WholeTicks);
    }

    /// <summary>
    /// Adds the last frame's scheduler figures: the longest a rasteriser thread waited for a processor in its
    /// present, and whether another thread of this process ran in it.
    /// </summary>
    public void AddWaits(double longestRasterWaitMs, bool othersRan)
    {
        _rasterWait.AddMilliseconds(longestRasterWaitMs);
        _othersRan[Count - 1] = othersRan;
    }

    /// <summary>Per frame, the longest a rasteriser thread waited for a processor in the present.</summary>
    public FrameTimes RasterWait => _rasterWait;

    /// <summary>Frames in whose present another thread of this process ran.</summary>
    public int FramesOthersRan => _othersRan.AsSpan(0, Count).ToArray().Count(r => r);

    /// <summary>
    /// The mean longest rasteriser wait of the presents at or over the presents' 95th percentile, and of the
    /// others: how much more the slow presents waited for a processor.
    /// </summary>
    public (double Slow, double Others) RasterWaitBySlowPresents()
    {
        if (_rasterWait.Count != Count || Count == 0)
        {
            return (0, 0);
        }
        double p95 = _present.P95;
        double slow = 0, others = 0;
        int slowCount = 0;
        for (int i = 0; i < Count; i++)
        {
            bool isSlow = _present.At(i) >= p95;
            slow += isSlow ? _rasterWait.At(i) : 0;
            others += isSlow ? 0 : _rasterWait.At(i);
            slowCount += isSlow ? 1 : 0;
        }
        return (slow / Math.Max(1, slowCount), others / Math.Max(1, Count - slowCount));
    }

    /// <summary>The indices of the slowest whole frames, slowest first.</summary>
    public int[] Slowest(int count) =>
        Enumerable.Range(0, Count).OrderByDescending(_whole.At).Take(count).ToArray();

    public int CollectionsAt(int frame) => _collections[frame];

    public double CompilingAt(int frame) => _compiling[frame];

    /// <summary>Whether merged scenery was rebuilt in that frame.</summary>
    public bool RebuiltAt(int frame) => _rebuilt[frame];

    /// <summary>Frames in which merged scenery was rebuilt.</summary>
    public int FramesRebuilding => _rebuilt.AsSpan(0, Count).ToArray().Count(r => r);

    /// <summary>
    /// Writes every frame's parts as comma-separated lines, for a closer look at when slow frames come. Each
    /// frame's start is in seconds on the stopwatch's clock, which on Linux is the monotonic clock, so slow
    /// frames can be lined up against a scheduler trace recorded on that clock (<c>perf sched record -k
    /// CLOCK_MONOTONIC</c>).
    /// </summary>
    public void WriteCsv(TextWriter output)
    {
        output.WriteLine("frame,start_s,step_ms,draw_ms,present_ms,floor_ms,collections,compiling_ms,scenery_rebuilt,ours_cpu_ms,draw_cpu_ms,physics_steps,raster_wait_ms,others_ran");
        bool waits = _rasterWait.Count == Count;
        for (int i = 0; i < Count; i++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i},{(double)_starts[i] / Stopwatch.Frequency:F6},{_update.At(i):F3},{_draw.At(i):F3},{_present.At(i):F3},{_floor.At(i):F3},{_collections[i]},{_compiling[i]:F3},{(_rebuilt[i] ? 1 : 0)},{_oursCpu.At(i):F3},{_drawCpu.At(i):F3},{_physicsSteps[i]},{(waits ? _rasterWait.At(i) : 0):F3},{(_othersRan[i] ? 1 : 0)}"));
        }
    }
}
