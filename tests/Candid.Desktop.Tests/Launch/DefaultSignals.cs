using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Candid.Desktop.Tests.Launch;

/// <summary>
/// Starts a process with the given signals at their default action. A signal this process ignores (as
/// under nohup, or in a background job of a script, which ignores SIGINT) is ignored in every process it
/// starts, and a game told to ignore a signal rightly never hears it; a test that sends one must not
/// depend on how the test run itself was started.
/// </summary>
internal static partial class DefaultSignals
{
    private static readonly IntPtr Default = IntPtr.Zero;
    private static readonly IntPtr Ignore = 1;

    /// <summary>Larger than the system's signal action record on Linux and macOS; the handler comes first in both.</summary>
    private const int ActionBytes = 512;

    private static readonly Lock Gate = new();

    public static Process Start(ProcessStartInfo info, IReadOnlyList<int> signals)
    {
        lock (Gate)
        {
            var ignored = signals.Where(IsIgnored).ToList();
            foreach (int sig in ignored)
            {
                _ = signal(sig, Default);
            }
            try
            {
                return Process.Start(info)!;
            }
            finally
            {
                foreach (int sig in ignored)
                {
                    _ = signal(sig, Ignore);
                }
            }
        }
    }

    public static bool IsIgnored(int sig)
    {
        var action = Marshal.AllocHGlobal(ActionBytes);
        try
        {
            return sigaction(sig, IntPtr.Zero, action) == 0 && Marshal.ReadIntPtr(action) == Ignore;
        }
        finally
        {
            Marshal.FreeHGlobal(action);
        }
    }

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial IntPtr signal(int sig, IntPtr handler);

    [LibraryImport("libc", EntryPoint = "sigaction")]
    private static partial int sigaction(int sig, IntPtr action, IntPtr old);
}
