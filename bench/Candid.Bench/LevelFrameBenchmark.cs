using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Candid.Bench.Rendering;
using Candid.Platform.Timing;

namespace Candid.Bench;

/// <summary>
/// Headless frames of real play: each level as its winning script plays it, after the first
/// <see cref="LeadSeconds"/> seconds, for <see cref="Frames"/> frames at the fixed frame time; the world,
/// the scripts and all but drawing. Every iteration starts from a fresh load, so each one times the same
/// stretch; the time and the bytes shown are per frame. The setup plays the stretch once through first
/// and refuses to run when the level is no longer in play at its end (caught, won or gone), since a
/// stretch of lose or win panels would say nothing about play.
/// Run from the repository folder so the content and the scripts are found:
/// <c>dotnet run -c Release --project bench/Candid.Bench -- --filter '*LevelFrame*'</c>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class LevelFrameBenchmark
{
    public const float LeadSeconds = 2f;
    public const int Frames = 300;

    private PlayedLevel _level = null!;

    [Params("Level 1", "Level 6", "Level 8")]
    public string Level { get; set; } = "Level 1";

    [GlobalSetup]
    public void CheckTheStretchStaysInPlay()
    {
        using var level = PlayedLevel.Open(Level);
        level.Play(LeadSeconds + Frames * GameRunner.FixedFrameSeconds);
        if (!level.IsInPlay)
        {
            throw new InvalidOperationException($"{Level} is not in play after {LeadSeconds} s and {Frames} frames of its winning script.");
        }
    }

    [IterationSetup]
    public void OpenAndLead()
    {
        _level = PlayedLevel.Open(Level);
        _level.Play(LeadSeconds);
    }

    [IterationCleanup]
    public void Close() => _level.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        var runner = _level.Runner;
        for (int i = 0; i < Frames; i++)
        {
            runner.Frame(GameRunner.FixedFrameSeconds);
        }
    }
}
