using BenchmarkDotNet.Running;

namespace Candid.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Candid.Bench -- --filter *</c>; with
/// <c>autoplay-table</c> first, prints the automatic player's table of the levels instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Autoplay.DifficultyTable.Command)
        {
            return Autoplay.DifficultyTable.Run(args, Console.Out);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
