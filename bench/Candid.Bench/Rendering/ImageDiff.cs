using System.Globalization;
using Raylib_cs;

namespace Candid.Bench.Rendering;

/// <summary>
/// Compares two screenshots of the same size pixel by pixel, for checking that a change to the renderer
/// left the picture as it was: prints how many pixels differ by more than the tolerance in any channel,
/// the largest channel difference, and the mean. Exit code 0 when the share of differing pixels is within
/// the allowed one, 1 when not or when the pictures cannot be compared.
///
/// <c>dotnet run -c Release --project bench/Candid.Bench -- image-diff before.png after.png [--tolerance 8] [--allowed 0.002] [--marked out.png]</c>
/// With <c>--marked</c> it also writes the second picture with the differing pixels painted red.
/// </summary>
internal static class ImageDiff
{
    public const string Command = "image-diff";

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: image-diff BEFORE.png AFTER.png [--tolerance 8] [--allowed 0.002]");
            return 1;
        }
        int tolerance = int.Parse(Option(args, "--tolerance", "8"), CultureInfo.InvariantCulture);
        double allowed = double.Parse(Option(args, "--allowed", "0.002"), CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var before = Raylib.LoadImage(args[0]);
        var after = Raylib.LoadImage(args[1]);
        try
        {
            if (before.Width == 0 || after.Width == 0 || before.Width != after.Width || before.Height != after.Height)
            {
                Console.Error.WriteLine($"cannot compare {args[0]} ({before.Width}×{before.Height}) with {args[1]} ({after.Width}×{after.Height})");
                return 1;
            }
            var (differing, largest, mean) = Compare(before, after, tolerance);
            var marked = Option(args, "--marked", string.Empty);
            if (marked.Length > 0)
            {
                WriteMarked(before, after, tolerance, marked);
            }
            double share = differing / (double)(before.Width * before.Height);
            Console.WriteLine($"{Path.GetFileName(args[1])}: {differing} pixels ({share:P3}) differ by more than {tolerance}; largest {largest}, mean {mean:F4}");
            return share <= allowed ? 0 : 1;
        }
        finally
        {
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
        }
    }

    private static void WriteMarked(Image before, Image after, int tolerance, string path)
    {
        var copy = Raylib.ImageCopy(after);
        for (int y = 0; y < before.Height; y++)
        {
            for (int x = 0; x < before.Width; x++)
            {
                if (Difference(Raylib.GetImageColor(before, x, y), Raylib.GetImageColor(after, x, y)) > tolerance)
                {
                    Raylib.ImageDrawPixel(ref copy, x, y, Color.Red);
                }
            }
        }
        Raylib.ExportImage(copy, path);
        Raylib.UnloadImage(copy);
    }

    private static int Difference(Color a, Color b) =>
        Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));

    private static (int Differing, int Largest, double Mean) Compare(Image before, Image after, int tolerance)
    {
        int differing = 0, largest = 0;
        long sum = 0;
        for (int y = 0; y < before.Height; y++)
        {
            for (int x = 0; x < before.Width; x++)
            {
                int d = Difference(Raylib.GetImageColor(before, x, y), Raylib.GetImageColor(after, x, y));
                sum += d;
                largest = Math.Max(largest, d);
                if (d > tolerance)
                {
                    differing++;
                }
            }
        }
        return (differing, largest, sum / (double)(before.Width * before.Height));
    }

    private static string Option(string[] args, string name, string fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}
