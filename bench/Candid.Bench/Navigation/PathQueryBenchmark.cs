/*
 * Times three fixed path queries over the same baked city block. Setup builds the world once and
 * checks that the diagonal really bends around buildings; the benchmarks then only query, all
 * writing into one shared NavPath, so no new path object is made per call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Candid.Platform.Navigation;
using Candid.Platform.Scenes;

namespace Candid.Bench.Navigation;

/// <summary>One path query across the 100 m block: goal a median under 50 µs and nothing allocated.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PathQueryBenchmark
{
    private World _world = null!;
    private NavigationSystem _navigation = null!;
    private readonly NavPath _path = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = CityBlock.Build();
        _navigation = _world.GetSystem<NavigationSystem>();
        // Fewer than three corners would mean a straight line, which would measure too easy a
        // query.
        if (!_navigation.FindPath(new Vector3(-48f, 0f, -48f), new Vector3(48f, 0f, 48f), _path) || _path.CornerCount < 3)
        {
            throw new InvalidOperationException("the block's diagonal should need a path with corners");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int AcrossTheBlock()
    {
        _navigation.FindPath(new Vector3(-48f, 0f, -48f), new Vector3(48f, 0f, 48f), _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int CornerToFarSide()
    {
        _navigation.FindPath(new Vector3(-48f, 0f, 48f), new Vector3(47f, 0f, -31f), _path);
        return _path.CornerCount;
    }

    /// <summary>
    /// The goal is the centre of building 33, which is 13 m by 15 m, so no street reaches it.
    /// </summary>
    [Benchmark]
    public int IntoABuilding()
    {
        // Unreachable: ends at the nearest reachable point.
        _navigation.FindPath(new Vector3(-48f, 0f, -48f), new Vector3(20f, 0f, 20f), _path);
        return _path.CornerCount;
    }
}
