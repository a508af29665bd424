using System.Globalization;
using System.Runtime;

namespace Candid.Bench.Rendering;

/// <summary>
/// The compiled-method count and compiling time of the calling thread, the one that waits for them, and the
/// process's collections, at one moment. The runtime's background recompiling of hot methods is left out.
/// </summary>
internal readonly record struct JitMark(long Methods, TimeSpan Compiling, int Collections)
{
    public static JitMark Now() => new(JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true), GC.CollectionCount(0));

    /// <summary>What happened between an earlier mark and this one, as "N methods in T ms, G collections".</summary>
    public string Since(JitMark earlier) => string.Create(CultureInfo.InvariantCulture,
        $"{Methods - earlier.Methods} methods in {(Compiling - earlier.Compiling).TotalMilliseconds:F1} ms, {Collections - earlier.Collections} collections");
}
