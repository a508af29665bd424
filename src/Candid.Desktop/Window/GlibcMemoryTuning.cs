using System.Runtime.InteropServices;

namespace Candid.Desktop.Window;

/// <summary>
/// Software OpenGL allocates and frees large blocks every frame; with glibc's default thresholds each of
/// them becomes a fresh memory mapping that is returned to the system at once, which made model drawing
/// several times slower. Raising both thresholds keeps those blocks in the heap.
/// </summary>
internal static class GlibcMemoryTuning
{
    private const int MallocTrimThreshold = -1;
    private const int MallocMmapThreshold = -3;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = Mallopt(MallocMmapThreshold, 32 * 1024 * 1024);
            _ = Mallopt(MallocTrimThreshold, 256 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): its allocator has no such knobs and nothing needs tuning.
        }
    }

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);
}
