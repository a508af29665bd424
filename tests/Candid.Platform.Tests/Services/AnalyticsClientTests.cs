/*
 * Checks how AnalyticsClient buffers reported events and sends them as JSON lines, to a file or,
 * when the world has no data directory, to memory. Each test builds a World over a temporary
 * folder and a clock that moves only by hand, reports events, calls Send, and reads back the file
 * or SentLines. The folder is not made up front, so in most tests the first write also shows that
 * a missing folder is created.
 */
using System.Text.Json;
using Candid.Platform.Scenes;
using Candid.Platform.Services;

namespace Candid.Platform.Tests.Services;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds make the fraction visible in the expected text, as .2500000. Advancing
    /// 75 seconds then turns 14:03:09 into 14:04:24.
    /// </summary>
    private static readonly DateTime Start = new(2024, 5, 17, 14, 3, 9, 250);

    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each one a folder of its own
    /// and parallel runs do not meet.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), $"candid-analytics-{Guid.NewGuid():N}");
    private readonly ManualClock _clock = new(Start);

    public void Dispose()
    {
        // The test without a data directory never makes the folder, and Directory.Delete throws on
        // a missing one.
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    private World MakeWorld(string? dataDirectory) => new(new WorldOptions { DataDirectory = dataDirectory, Clock = _clock });

    private string FilePath => Path.Combine(_directory, AnalyticsClient.FileName);

    /// <summary>
    /// Mixes key casing, numbers and text on purpose: the expected line keeps the keys as spelled,
    /// in the order added, with numbers unquoted.
    /// </summary>
    private static AnalyticsParameters LevelStart() => new AnalyticsParameters()
        .Add("Level_number", 3)
        .Add("Level_name", "Level 3")
        .Add("level_count", 7)
        .Add("level_diff", "normal");

    [Fact]
    public void SentEventsAreAppendedAsOneJsonLineEachWithParametersInOrder()
    {
        var client = MakeWorld(_directory).GetSystem<AnalyticsClient>();
        client.ReportEvent("level_start", LevelStart());
        _clock.Advance(TimeSpan.FromSeconds(75));
        client.ReportEvent("level_finish", new Dictionary<string, object> { ["result"] = "lose", ["time"] = 15 });
        Assert.Equal(2, client.PendingCount);
        // Reporting touches only the buffer; the file first appears with Send.
        Assert.False(File.Exists(FilePath));

        Assert.Equal(2, client.Send());

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(
            [
                """{"time":"2024-05-17T14:03:09.2500000","name":"level_start","parameters":{"Level_number":3,"Level_name":"Level 3","level_count":7,"level_diff":"normal"}}""",
                """{"time":"2024-05-17T14:04:24.2500000","name":"level_finish","parameters":{"result":"lose","time":15}}""",
            ],
            lines);
        // The closing line break matters because the next append starts right at the end of the
        // file.
        Assert.EndsWith("\n", File.ReadAllText(FilePath));
        Assert.Equal(0, client.PendingCount);
        Assert.Equal(lines, client.SentLines);
    }

    [Fact]
    public void ALaterSendAppendsAndAnEmptySendWritesNothing()
    {
        var client = MakeWorld(_directory).GetSystem<AnalyticsClient>();
        client.ReportEvent("first");
        client.Send();
        // The buffer is empty here, so the count is 0. A blank line written by this call would
        // make JsonDocument.Parse throw below.
        Assert.Equal(0, client.Send());
        client.ReportEvent("second");
        client.Send();

        var names = File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(["first", "second"], names);
    }

    [Fact]
    public void TextsAreEscapedSoEveryLineStaysOneJsonObject()
    {
        var client = MakeWorld(_directory).GetSystem<AnalyticsClient>();
        // A raw line break in the text would split the record over two lines, which Assert.Single
        // would catch.
        client.ReportEvent("odd \"name\"", new AnalyticsParameters().Add("text", "line\nbreak \"quoted\" é ☃"));
        client.Send();

        var line = Assert.Single(File.ReadAllLines(FilePath));
        var root = JsonDocument.Parse(line).RootElement;
        Assert.Equal("odd \"name\"", root.GetProperty("name").GetString());
        Assert.Equal("line\nbreak \"quoted\" é ☃", root.GetProperty("parameters").GetProperty("text").GetString());
    }

    [Fact]
    public void WithoutADataDirectoryEventsAreKeptInMemory()
    {
        var client = MakeWorld(null).GetSystem<AnalyticsClient>();
        client.ReportEvent("level_start", LevelStart());

        Assert.Equal(1, client.Send());

        Assert.Null(client.FilePath);
        Assert.StartsWith("""{"time":"2024-05-17T14:03:09.2500000","name":"level_start",""", Assert.Single(client.SentLines));
    }

    [Fact]
    public void ValuesThatCannotBeSentAreRefusedAndNothingIsBuffered()
    {
        var client = MakeWorld(_directory).GetSystem<AnalyticsClient>();

        // The valid "ok" value comes before the refused one, so the pending count of 0 at the end
        // shows that an event is refused whole, not cut down to its good values.
        var e = Assert.Throws<ArgumentException>(() =>
            client.ReportEvent("bad", new Dictionary<string, object> { ["ok"] = 1, ["when"] = DateTime.Now }));
        Assert.Contains("'when'", e.Message);
        // A list of pairs can name "x" twice where a Dictionary cannot, so ReportEvent has to
        // check for duplicates itself; AnalyticsParameters already refuses them in Add.
        Assert.Throws<ArgumentException>(() =>
            client.ReportEvent("bad", [new("x", 1), new("x", 2)]));
        Assert.Throws<ArgumentException>(() => new AnalyticsParameters().Add("k", 1).Add("k", "again"));

        Assert.Equal(0, client.PendingCount);
    }

    [Fact]
    public void AFailedWriteKeepsTheEventsForTheNextSend()
    {
        // A file where the data directory should be makes every write fail.
        Directory.CreateDirectory(_directory);
        var blocked = Path.Combine(_directory, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var world = MakeWorld(blocked);
        var client = world.GetSystem<AnalyticsClient>();
        client.ReportEvent("level_start", LevelStart());

        Assert.Equal(0, client.Send());

        Assert.Equal(1, client.PendingCount);
        Assert.Contains(world.Log.RecentLines, l => l.StartsWith("Warning: Analytics: could not write 1 event(s) to analytics.jsonl", StringComparison.Ordinal));
        // With the file gone its path can become a folder, so the event kept from the failed Send
        // goes out now, without being reported again.
        File.Delete(blocked);
        Assert.Equal(1, client.Send());
        Assert.Single(File.ReadAllLines(Path.Combine(blocked, AnalyticsClient.FileName)));
    }

    [Fact]
    public void ALineLeftUnfinishedByACrashIsClosedBeforeNewLinesAreAdded()
    {
        Directory.CreateDirectory(_directory);
        File.WriteAllText(FilePath, "{\"time\":\"2024-01-01T00:00:00\",\"name\":\"whole\",\"parameters\":{}}\n{\"time\":\"20");
        var client = MakeWorld(_directory).GetSystem<AnalyticsClient>();
        client.ReportEvent("after_crash");

        client.Send();

        var lines = File.ReadAllLines(FilePath);
        // The three lines are the whole record, the fragment and the new event. Without a line
        // break added after the fragment, the event would be glued to it and only two lines would
        // be found.
        Assert.Equal(3, lines.Length);
        Assert.Equal("after_crash", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }
}
