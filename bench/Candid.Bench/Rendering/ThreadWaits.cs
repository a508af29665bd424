using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Candid.Bench.Rendering;

/// <summary>
/// What this process's other threads did while the calling thread presented a frame, from the Linux
/// scheduler's own figures for each thread (<c>/proc/self/task/ID/schedstat</c>: the CPU time it ran, the
/// time it waited runnable for a processor, the times it was put on one). The software rasteriser does a
/// present's pixel work on its own threads and the present ends when the last of them is done, so the longest
/// wait for a processor among them in a present is how long the machine kept the present waiting. Every other
/// thread but the caller's (the runtime's compiler, finalizer and collector, thread-pool work, the audio mixer)
/// is watched for having run at all in the present. The threads are found by <see cref="Rescan"/>, called on
/// the presenting thread before a stretch; threads started later are counted at its end, not watched.
/// Allocates nothing per frame. Elsewhere than Linux, or without the scheduler's figures,
/// <see cref="IsAvailable"/> is false and it reads nothing.
/// </summary>
internal sealed class ThreadWaits : IDisposable
{
    private const string RasteriserPrefix = "llvmpipe";
    private const string Tasks = "/proc/self/task";

    private readonly List<WatchedThread> _raster = [];
    private readonly List<WatchedThread> _others = [];
    private readonly byte[] _buffer = new byte[96];
    private long[] _rasterWaitBefore = [];
    private int _present;

    public bool IsAvailable => _raster.Count > 0 || _others.Count > 0;

    /// <summary>How many of the rasteriser's threads are watched.</summary>
    public int RasterThreads => _raster.Count;

    /// <summary>How many other threads of this process, beside the caller's, are watched.</summary>
    public int OtherThreads => _others.Count;

    /// <summary>The longest a rasteriser thread waited for a processor in the last present, in milliseconds.</summary>
    public double LongestRasterWaitMs { get; private set; }

    /// <summary>Whether any watched thread other than the caller and the rasteriser's ran in the last present.</summary>
    public bool OthersRan { get; private set; }

    /// <summary>
    /// Finds this process's threads anew and starts counting their CPU time and the presents each runs in, for
    /// up to that many presents; call it on the thread that presents.
    /// </summary>
    public void Rescan(int presents)
    {
        Dispose();
        if (!OperatingSystem.IsLinux() || !Directory.Exists(Tasks))
        {
            return;
        }
        string caller = CallerThreadId().ToString(CultureInfo.InvariantCulture);
        foreach (var task in Directory.GetDirectories(Tasks))
        {
            if (Path.GetFileName(task) != caller)
            {
                Watch(task);
            }
        }
        _rasterWaitBefore = new long[_raster.Count];
        foreach (var thread in _others)
        {
            thread.CpuAtStart = Read(thread, 0);
            thread.Presents.Capacity = presents;
        }
        _present = 0;
    }

    /// <summary>Takes the threads' figures just before a present.</summary>
    public void BeforePresent()
    {
        for (int i = 0; i < _raster.Count; i++)
        {
            _rasterWaitBefore[i] = Read(_raster[i], 1);
        }
        for (int i = 0; i < _others.Count; i++)
        {
            _others[i].SlicesBefore = Read(_others[i], 2);
            _others[i].CpuBefore = _others[i].Last[0];
        }
    }

    /// <summary>Takes them again just after it, for <see cref="LongestRasterWaitMs"/> and <see cref="OthersRan"/>.</summary>
    public void AfterPresent()
    {
        long longest = 0;
        for (int i = 0; i < _raster.Count; i++)
        {
            longest = Math.Max(longest, Read(_raster[i], 1) - _rasterWaitBefore[i]);
        }
        LongestRasterWaitMs = longest / 1e6;
        bool ran = false;
        for (int i = 0; i < _others.Count; i++)
        {
            var thread = _others[i];
            // A thread that ran on through the whole present was not put on a processor again, but its CPU time grew.
            if (Read(thread, 2) != thread.SlicesBefore || thread.Last[0] != thread.CpuBefore)
            {
                ran = true;
                if (thread.Presents.Count < thread.Presents.Capacity)
                {
                    thread.Presents.Add(_present);
                }
            }
        }
        OthersRan = ran;
        _present++;
    }

    /// <summary>
    /// The other threads that ran since <see cref="Rescan"/>, with their CPU time in milliseconds and the
    /// presents (counted from 0 at the rescan) they ran in, busiest first, and how many threads were started
    /// since (not watched).
    /// </summary>
    public (IReadOnlyList<(string Name, double CpuMs, IReadOnlyList<int> Presents)> Ran, int Started) OthersSinceRescan()
    {
        var ran = _others.Select(t => (t.Name, CpuMs: (Read(t, 0) - t.CpuAtStart) / 1e6, Presents: (IReadOnlyList<int>)t.Presents.ToArray()))
            .Where(t => t.CpuMs > 0 || t.Presents.Count > 0).OrderByDescending(t => t.CpuMs).ToList();
        int started = 0;
        if (Directory.Exists(Tasks))
        {
            var known = _raster.Concat(_others).Select(t => t.Id).Append(CallerThreadId().ToString(CultureInfo.InvariantCulture)).ToHashSet();
            started = Directory.GetDirectories(Tasks).Count(task => !known.Contains(Path.GetFileName(task)));
        }
        return (ran, started);
    }

    private void Watch(string task)
    {
        try
        {
            string name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
            var thread = new WatchedThread(Path.GetFileName(task), name, File.OpenHandle(Path.Combine(task, "schedstat")));
            (name.StartsWith(RasteriserPrefix, StringComparison.Ordinal) ? _raster : _others).Add(thread);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The thread ended while the list was read.
        }
    }

    /// <summary>
    /// One of the three figures of a thread's line: 0 CPU ns, 1 ns waited for a processor, 2 times put on one.
    /// A thread that ended keeps its last figures, without trying to read it again.
    /// </summary>
    private long Read(WatchedThread thread, int field)
    {
        if (thread.Ended)
        {
            return thread.Last[field];
        }
        try
        {
            int length = RandomAccess.Read(thread.Handle, _buffer, 0);
            for (int f = 0; f < thread.Last.Length; f++)
            {
                thread.Last[f] = Field(_buffer.AsSpan(0, length), f);
            }
        }
        catch (IOException)
        {
            thread.Ended = true;
        }
        return thread.Last[field];
    }

    private static long Field(ReadOnlySpan<byte> line, int field)
    {
        int at = 0;
        for (int f = 0; f < field; f++)
        {
            int space = line[at..].IndexOf((byte)' ');
            if (space < 0)
            {
                return 0;
            }
            at += space + 1;
        }
        long value = 0;
        while (at < line.Length && line[at] >= (byte)'0' && line[at] <= (byte)'9')
        {
            value = value * 10 + (line[at++] - '0');
        }
        return value;
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int CallerThreadId();

    public void Dispose()
    {
        foreach (var thread in _raster.Concat(_others))
        {
            thread.Handle.Dispose();
        }
        _raster.Clear();
        _others.Clear();
    }
}
