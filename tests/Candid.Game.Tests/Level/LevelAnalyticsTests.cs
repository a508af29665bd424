/*
 * Reads back the analytics lines that a level sends and checks their names, parameters and
 * numbers, along with the attempt and loop counters in the saved record. A test builds a
 * LevelFixture under a chosen scene name, runs a frame so that the start event goes out, and may
 * then move the manual clock and end the level through the screens. Events, Keys and Summary turn
 * the sent lines into JSON elements, ordered names and one comparable tuple.
 */
using System.Text.Json;

namespace Candid.Game.Tests.Level;

[Collection(SaveManagerCollection.Name)]
public sealed class LevelAnalyticsTests
{
    /// <summary>
    /// The order counts too, because the tests compare this list with the keys in the order sent.
    /// </summary>
    private static readonly string[] StartKeys =
        ["Level_number", "Level_name", "level_count", "level_diff", "level_loop", "level_random", "level_type", "game_mode"];

    private static readonly string[] FinishKeys =
        [.. StartKeys, "result", "time", "progress", "continue"];

    [Fact]
    public void TheStartEventCarriesItsEightParametersInOrder()
    {
        using var level = new LevelFixture("Level 4");
        level.Step(1);
        // Single also asserts that exactly one event has been sent so far.
        var start = Events(level).Single();
        Assert.Equal("level_start", start.GetProperty("name").GetString());
        var p = start.GetProperty("parameters");
        Assert.Equal(StartKeys, Keys(p));
        Assert.Equal(4, p.GetProperty("Level_number").GetInt32());
        Assert.Equal("Level 4", p.GetProperty("Level_name").GetString());
        Assert.Equal(1, p.GetProperty("level_count").GetInt32());
        Assert.Equal("normal", p.GetProperty("level_diff").GetString());
        Assert.Equal(1, p.GetProperty("level_loop").GetInt32());
        Assert.Equal(0, p.GetProperty("level_random").GetInt32());
        Assert.Equal("normal", p.GetProperty("level_type").GetString());
        Assert.Equal("classic", p.GetProperty("game_mode").GetString());
    }

    [Fact]
    public void TheWorkedSequenceOfALossAndAWinOnLevelOne()
    {
        using var level = new LevelFixture("Level 1");
        level.Step(1);
        // 75 s is 1 min 15 s, and the event carries just the 15. Progress for this loss is 100 * 1
        // / 10 = 10; for the win after it, 100 * 1 / 8 = 12.5, cut to 12.
        level.Clock.Advance(TimeSpan.FromSeconds(75));
        level.Screens.ReloadLevel();
        // Lets the reloaded level send its own start event before the clock moves on.
        level.Step(2);
        level.Clock.Advance(TimeSpan.FromSeconds(42));
        level.Screens.LoadOffice();

        var events = Events(level);
        Assert.Equal(["level_start", "level_finish", "level_start", "level_finish"], events.Select(e => e.GetProperty("name").GetString()!));
        var lose = events[1].GetProperty("parameters");
        Assert.Equal(FinishKeys, Keys(lose));
        Assert.Equal(("lose", 1, 1, 15, 10), Summary(lose));
        Assert.Equal(2, events[2].GetProperty("parameters").GetProperty("level_count").GetInt32());
        Assert.Equal(("win", 2, 2, 42, 12), Summary(events[3].GetProperty("parameters")));
        // The count starts at 1 and both finishes, lost or won, add one.
        Assert.Equal(3, level.Record.levelCount);
        Assert.Equal(1, level.Record.levelLoop);
    }

    [Theory]
    [InlineData(60, 0)]
    [InlineData(119, 59)]
    [InlineData(59.9, 59)]
    [InlineData(-5, -5)]
    public void TheTimeIsTheSecondsComponentOfTheSpan(double seconds, int expected)
    {
        using var level = new LevelFixture();
        level.Step(1);
        // Whole minutes drop out and fractions are cut: 119 s is 1:59 and gives 59, 59.9 gives 59.
        // A clock set back by 5 s gives -5.
        level.Clock.Advance(TimeSpan.FromSeconds(seconds));
        level.Screens.SendLevelFinishEventsLose();
        Assert.Equal(expected, Events(level)[^1].GetProperty("parameters").GetProperty("time").GetInt32());
    }

    [Theory]
    [InlineData(1, 12, 10)]
    [InlineData(3, 37, 30)]
    [InlineData(7, 87, 70)]
    [InlineData(9, 112, 90)]
    [InlineData(10, 125, 100)]
    public void ProgressIsTheLevelOverEightForAWinAndOverTenForALoss(int number, int win, int lose)
    {
        using var level = new LevelFixture($"Level {number}");
        level.Step(1);
        // Level 3 gives 300 / 8 = 37.5, cut to 37, for a win and 300 / 10 = 30 for a loss.
        // Progress is not capped: a win on level 10 gives 125.
        level.Screens.SendLevelFinishEventsWin();
        level.Screens.SendLevelFinishEventsLose();
        var events = Events(level);
        Assert.Equal(win, events[^2].GetProperty("parameters").GetProperty("progress").GetInt32());
        Assert.Equal(lose, events[^1].GetProperty("parameters").GetProperty("progress").GetInt32());
    }

    [Theory]
    [InlineData(10, 3)]
    [InlineData(9, 1)]
    [InlineData(11, 1)]
    public void OnlyFinishingLevelTenAddsALoopWonOrLost(int number, int loopAfterTwoFinishes)
    {
        using var level = new LevelFixture($"Level {number}");
        level.Step(1);
        level.Screens.SendLevelFinishEventsWin();
        level.Screens.SendLevelFinishEventsLose();
        // The loop starts at 1, so two finishes of level 10 bring it to 3, while levels 9 and 11
        // leave it.
        Assert.Equal(loopAfterTwoFinishes, level.Record.levelLoop);
        Assert.Equal(3, level.Record.levelCount);
        // The stored text is read as well, so a loop changed in memory but not saved would fail.
        Assert.Contains($"<levelLoop>{loopAfterTwoFinishes}</levelLoop>", level.World.Preferences.GetString("save"));
    }

    [Fact]
    public void ASceneNameWithoutANumberReportsLevelOneAndCountsTheAttempt()
    {
        using var level = new LevelFixture("Level x");
        level.Step(1);
        level.Screens.SendLevelFinishEventsLose();
        var events = Events(level);
        Assert.NotEmpty(events);
        Assert.All(events, e => Assert.Equal(1, e.GetProperty("parameters").GetProperty("Level_number").GetInt32()));
        Assert.Equal(2, level.Record.levelCount);
        Assert.Single(level.World.Log.RecentLines, l => l.Contains("has no number in its name"));
    }

    private static (string Result, int Count, int Continue, int Time, int Progress) Summary(JsonElement p) =>
        (p.GetProperty("result").GetString()!, p.GetProperty("level_count").GetInt32(), p.GetProperty("continue").GetInt32(),
            p.GetProperty("time").GetInt32(), p.GetProperty("progress").GetInt32());

    private static string[] Keys(JsonElement parameters) => parameters.EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>
    /// Parses the whole history since the fixture was made, start event included, so several tests
    /// index from the end to reach the latest finish.
    /// </summary>
    private static List<JsonElement> Events(LevelFixture level) =>
        level.AnalyticsClient.SentLines.Select(line => JsonDocument.Parse(line).RootElement).ToList();
}
