using System.Runtime.InteropServices;

namespace Candid.Bench.Rendering;

/// <summary>
/// The CPU time the calling thread has run, in stopwatch-sized ticks of 1 ns, from the Linux thread clock.
/// Wall time minus this is time the thread waited: taken off the CPU by other processes, or blocked on the
/// driver. Elsewhere, or if the clock cannot be read, it reads 0 and the figures made from it are left out.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuClock = 3;

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>Nanoseconds of CPU this thread has used.</summary>
    public static long Now()
    {
        if (!IsAvailable || ClockGetTime(ThreadCpuClock, out var time) != 0)
        {
            return 0;
        }
        return time.Seconds * 1_000_000_000L + time.Nanoseconds;
    }

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ThreadCpuClock, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockReading
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out ClockReading time);
}
