using BenchmarkDotNet.Running;
using Candid.Bench.Physics;
using Candid.Bench.Rendering;

namespace Candid.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Candid.Bench -- --filter *</c>. The window
/// benchmarks time whole frames in one process with their variants alternated, which the harness cannot
/// do, so they have commands of their own (see Rendering/README.md); so has the physics step against bare
/// Jitter2 (see Physics/README.md), and the automatic player's table of the levels (Autoplay/DifficultyTable.cs).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case ImageDiff.Command:
                return ImageDiff.Run(args[1..]);
            case FirstLoadRun.Command:
                return FirstLoadRun.Run(args[1..]);
            case RenderingFrameRun.Command:
                return RenderingFrameRun.Run(args[1..]);
            case WindowFrameRun.Command:
                return WindowFrameRun.Run(args[1..]);
            case PhysicsStepRun.Command:
                return PhysicsStepRun.Run(args[1..]);
            case Autoplay.DifficultyTable.Command:
                return Autoplay.DifficultyTable.Run(args, Console.Out);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
