using Microsoft.Win32.SafeHandles;

namespace Candid.Bench.Rendering;

/// <summary>One thread whose scheduler figures <see cref="ThreadWaits"/> reads: its id, its name, its open figures and the last read.</summary>
internal sealed class WatchedThread(string id, string name, SafeFileHandle handle)
{
    public string Id { get; } = id;

    public string Name { get; } = name;

    public SafeFileHandle Handle { get; } = handle;

    /// <summary>The CPU time, the time waited for a processor (both ns) and the times put on one, as last read.</summary>
    public long[] Last { get; } = new long[3];

    public bool Ended { get; set; }

    /// <summary>The CPU time when the watch started, ns.</summary>
    public long CpuAtStart { get; set; }

    /// <summary>The times it was put on a processor, read before the present under way.</summary>
    public long SlicesBefore { get; set; }

    /// <summary>Its CPU time (ns), read before the present under way.</summary>
    public long CpuBefore { get; set; }

    /// <summary>The presents it ran in since the watch started, counted from 0.</summary>
    public List<int> Presents { get; } = [];
}
