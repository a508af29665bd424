using System.Numerics;
using BenchmarkDotNet.Attributes;
using Candid.Platform.Scenes;

namespace Candid.Bench.Navigation;

/// <summary>
/// One physics step of the 100 m block with 60 agents, each asking for a path every step and walking it:
/// goal within 2 ms a step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AgentStepBenchmark
{
    public const int AgentCount = 60;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = CityBlock.Build();
        var scene = _world.Scenes.ActiveScene;
        for (int i = 0; i < AgentCount; i++)
        {
            // Start on the streets round the edge and head for the far side of the block.
            float t = i / (float)AgentCount * 4f;
            var start = Perimeter(t);
            var obj = scene.CreateObject($"Walker {i}");
            obj.Transform.Position = start;
            obj.AddComponent<Candid.Platform.Navigation.NavMeshAgent>();
            var walker = obj.AddComponent<BenchWalker>();
            walker.pointA = start;
            walker.pointB = Perimeter((t + 2f) % 4f);
        }
        for (int i = 0; i < 100; i++)
        {
            _world.Step(0.02f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void PhysicsStepWith60Agents() => _world.Step(0.02f);

    /// <summary>A point on the 48 m square round the block; t in 0..4 goes once round.</summary>
    private static Vector3 Perimeter(float t)
    {
        int side = (int)t;
        float f = t - side;
        float a = -48f + 96f * f;
        return side switch
        {
            0 => new Vector3(a, 0f, -48f),
            1 => new Vector3(48f, 0f, a),
            2 => new Vector3(-a, 0f, 48f),
            _ => new Vector3(-48f, 0f, -a),
        };
    }
}
