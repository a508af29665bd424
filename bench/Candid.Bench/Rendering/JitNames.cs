using System.Diagnostics.Tracing;

namespace Candid.Bench.Rendering;

/// <summary>
/// Names the methods the runtime compiles while it listens, from its own JIT events, for finding what a
/// first frame compiles that the warm-up did not reach. Set CANDID_BENCH_JIT_NAMES=1 to print them.
/// </summary>
internal sealed class JitNames : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private readonly List<string> _names = new();
    private volatile bool _listening;

    public static bool Wanted => Environment.GetEnvironmentVariable("CANDID_BENCH_JIT_NAMES") == "1";

    public void Start() => _listening = true;

    public IReadOnlyList<string> Stop()
    {
        _listening = false;
        lock (_names)
        {
            return _names.ToArray();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_listening || e.EventName != "MethodJittingStarted_V1" || e.Payload == null)
        {
            return;
        }
        int space = e.PayloadNames!.IndexOf("MethodNamespace");
        int name = e.PayloadNames.IndexOf("MethodName");
        lock (_names)
        {
            _names.Add($"{e.Payload[space]}::{e.Payload[name]}");
        }
    }
}
