using System.Globalization;
using System.Runtime;

namespace Candid.Bench.Rendering;

/// <summary>The process's compiled-method count, compiling time and collections at one moment.</summary>
internal readonly record struct JitMark(long Methods, TimeSpan Compiling, int Collections)
{
    public static JitMark Now() => new(JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime(), GC.CollectionCount(0));

    /// <summary>What happened between an earlier mark and this one, as "N methods in T ms, G collections".</summary>
    public string Since(JitMark earlier) => string.Create(CultureInfo.InvariantCulture,
        $"{Methods - earlier.Methods} methods in {(Compiling - earlier.Compiling).TotalMilliseconds:F1} ms, {Collections - earlier.Collections} collections");
}
