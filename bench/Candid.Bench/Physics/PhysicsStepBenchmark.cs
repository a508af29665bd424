using BenchmarkDotNet.Attributes;

namespace Candid.Bench.Physics;

/// <summary>
/// One physics step of a level-sized scene, ours (kinematic sync, simulation, write-back, trigger and collision
/// contacts) against the simulation's bare step over the same bodies. Goal: ours at most 1.5 times the bare
/// step, and no allocation in steady state.
/// Run: <c>dotnet run -c Release --project bench/Candid.Bench -- --filter *PhysicsStep*</c>.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private LevelPhysicsScene _ours = null!;
    private LevelPhysicsScene _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ours = new LevelPhysicsScene();
        _bare = new LevelPhysicsScene();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _ours.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareSimulationStep() => _bare.StepBare();

    [Benchmark]
    public void PhysicsWorldStep() => _ours.StepOurs();
}
