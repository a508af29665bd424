using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Candid.Desktop.Window;
using Candid.Platform.Rendering;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>
/// One whole frame (clear, 3D scene, present) of <see cref="RenderingFixture"/> at 540 × 960: through our
/// renderer (lit shader, contact shadows, see-through sorting) against raylib's own shape calls drawing the
/// same shapes at the same places in flat colours. The summary prints both means and their ratio.
/// Needs a display; see README.md beside this file.
/// </summary>
[Config(typeof(InWindowConfig))]
[MemoryDiagnoser]
public class RenderingFrameBenchmark
{
    private RenderingFixture _fixture = null!;
    private SceneRenderer _renderer = null!;
    private RawShape[] _shapes = [];
    private Camera3D _camera;

    [GlobalSetup]
    public void OpenWindow()
    {
        if (!DisplayCheck.HasDisplay(out var problem))
        {
            throw new InvalidOperationException(problem);
        }
        GlibcMemoryTuning.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Candid rendering benchmark");
        Raylib.SetTargetFPS(0);
        _fixture = new RenderingFixture();
        _renderer = new SceneRenderer();
        _camera = SceneView.For(_fixture.World).ToRaylib();
        _shapes = RawShape.From(_fixture.Renderers);
        for (int i = 0; i < 10; i++)
        {
            OurRenderer();
            RawRaylib();
        }
    }

    [GlobalCleanup]
    public void CloseWindow()
    {
        _renderer.Dispose();
        _fixture.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark]
    public void OurRenderer()
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_fixture.World);
        Raylib.EndDrawing();
    }

    [Benchmark(Baseline = true)]
    public void RawRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.BeginMode3D(_camera);
        foreach (ref readonly var shape in _shapes.AsSpan())
        {
            shape.Draw();
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>The window lives in this process, so the benchmarks must run here too.</summary>
    private sealed class InWindowConfig : ManualConfig
    {
        public InWindowConfig()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(15));
        }
    }
}
