/*
 * Prints a Markdown table with one row for each level in a range, played by the automatic player.
 * Run takes the range from the arguments and calls RunLevel for one level after another, writing
 * each row as soon as it is ready. RunLevel starts the game inside this process with a temporary
 * data folder, reads the JSON dump the game leaves there, and hands back the row together with
 * whether the level was won. The wins decide only the exit code; a lost level does not stop the
 * table.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Candid.Desktop.Launch;

namespace Candid.Bench.Autoplay;

/// <summary>
/// The level designer's difficulty curve: the automatic player runs each level headless through the
/// executable's own start-up on a fresh data folder, and the dump's "autoplay" reports become one row
/// each. <c>dotnet run -c Release --project bench/Candid.Bench -- autoplay-table [FIRST LAST]</c>.
/// </summary>
public static class DifficultyTable
{
    public const string Command = "autoplay-table";

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        // The numbers start at args[1], since args[0] is taken to be the command: "autoplay-table
        // 3" plays levels 3 to 11. Text that is not a whole number throws.
        int first = args.Count > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int last = args.Count > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 11;
        output.WriteLine("| level | won | attempts | game s to selfie | closest cone m | closest guard m | hidden s | items | planning s | wall s |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        int lost = 0;
        for (int level = first; level <= last; level++)
        {
            var row = RunLevel(level);
            lost += row.Won ? 0 : 1;
            output.WriteLine(row.Text);
        }
        // One lost level is enough for exit code 1; an empty range, with first above last, gives
        // 0.
        return lost == 0 ? 0 : 1;
    }

    private static (bool Won, string Text) RunLevel(int level)
    {
        var data = Path.Combine(Path.GetTempPath(), "candid-table-" + Guid.NewGuid().ToString("N"));
        try
        {
            var dump = Path.Combine(data, "dump.json");
            var clock = Stopwatch.StartNew();
            int code = GameLauncher.Run(
                ["--scene", $"Level {level}", "--autoplay", "--headless", "--frames", "10000", "--data-dir", data, "--dump", dump],
                TextWriter.Null, TextWriter.Null);
            double wall = clock.Elapsed.TotalSeconds;
            // A failed launch counts as lost, and its row keeps all ten columns: level, result,
            // seven blanks, wall time.
            if (code != 0 || !File.Exists(dump))
            {
                return (false, $"| {level} | no (exit {code}) | | | | | | | | {wall:F1} |");
            }
            using var json = JsonDocument.Parse(File.ReadAllText(dump));
            var root = json.RootElement;
            var report = root.GetProperty("autoplay");
            // The report's own word is not enough: the run must also have ended in the "Office"
            // scene.
            bool won = report.GetProperty("won").GetBoolean() && root.GetProperty("scene").GetString() == "Office";
            var items = string.Join(", ", report.GetProperty("itemsUsed").EnumerateArray().Select(i => i.GetString()));
            return (won, string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {(won ? "yes" : "no")} | {report.GetProperty("attempts").GetInt32()} | {Number(report, "gameTimeToSelfie")} | {Number(report, "closestConeApproach")} | {Number(report, "closestGuardApproach")} | {Number(report, "timeHidden")} | {(items.Length == 0 ? "none" : items)} | {Number(report, "planningWallSeconds")} | {wall:F1} |"));
        }
        finally
        {
            // The launch can fail before the folder exists, and deleting a missing folder would
            // throw.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// A property that is present but not a number, such as null, shows as "-"; a missing one
    /// throws.
    /// </summary>
    private static string Number(JsonElement report, string name) =>
        report.GetProperty(name).ValueKind == JsonValueKind.Number
            ? report.GetProperty(name).GetDouble().ToString("0.00", CultureInfo.InvariantCulture)
            : "-";
}
