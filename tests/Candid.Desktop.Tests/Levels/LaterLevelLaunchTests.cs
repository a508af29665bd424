using Candid.Desktop.Tests.Launch;

namespace Candid.Desktop.Tests.Levels;

/// <summary>
/// Levels 2 to 11 won through the executable's own start-up, headless, from the winning scripts kept with the
/// game's level tests, each from a stored record with the earlier levels already won: the reward, the level
/// recorded as completed, the win reported, the office reached.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class LaterLevelLaunchTests
{
    [Theory]
    [InlineData(2, 1900)]
    [InlineData(3, 2250)]
    [InlineData(4, 2250)]
    [InlineData(5, 2400)]
    [InlineData(6, 2800)]
    [InlineData(7, 2000)]
    [InlineData(8, 3300)]
    [InlineData(9, 2000)]
    [InlineData(10, 2400)]
    [InlineData(11, 2000)]
    public void TheWinningScriptEarnsTheRewardRecordsTheLevelAndEndsInTheOffice(int level, int frames)
    {
        using var run = new LevelRun();
        run.WriteRecord(completed: level - 1);

        var dump = run.Run("Level " + level, $"level{level}-win.txt", frames);

        Assert.Equal("Office", dump.GetProperty("scene").GetString());
        var record = run.Record();
        Assert.Equal(100, (int)record.Element("money")!);
        Assert.Equal(level, (int)record.Element("numberOfLevelsCompleted")!);
        // Finishing the tenth level starts the next loop of the levels.
        Assert.Equal(level == 10 ? 2 : 1, (int)record.Element("levelLoop")!);

        var events = run.Analytics();
        Assert.Equal(["level_start", "level_finish"], events.Select(e => e.GetProperty("name").GetString()));
        var finish = events[1].GetProperty("parameters");
        Assert.Equal("win", finish.GetProperty("result").GetString());
        Assert.Equal(level, finish.GetProperty("Level_number").GetInt32());
        Assert.Equal("Level " + level, finish.GetProperty("Level_name").GetString());
    }
}
