/*
 * Plays a winning and a losing script through LevelRun and checks what each run leaves in its data
 * folder. The losing script is run twice with different frame counts, once past the retry and once
 * stopped just before it, so the two results show what the retry itself changes. LevelRun.Run must
 * come before Record and Analytics, which read the files that the run writes.
 */
using System.Text.Json;
using System.Xml.Linq;
using Candid.Desktop.Tests.Launch;

namespace Candid.Desktop.Tests.Levels;

/// <summary>
/// Level 1 played through the executable's own start-up, headless, from the input scripts kept with the
/// game's level tests: the saved record, the analytics file and the scene the run ends in.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class Level1LaunchTests : IDisposable
{
    /// <summary>
    /// Compared as a sequence with the event's properties, so the order counts as well as the
    /// names.
    /// </summary>
    private static readonly string[] FinishKeys =
    [
        "Level_number", "Level_name", "level_count", "level_diff", "level_loop", "level_random",
        "level_type", "game_mode", "result", "time", "progress", "continue",
    ];

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each run has its own data folder
    /// and starts without a stored record.
    /// </summary>
    private readonly LevelRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TheWinningScriptEarnsTheRewardReportsTheWinAndEndsInTheOffice()
    {
        var dump = Run("level1-win.txt", frames: 2000);

        Assert.Equal("Office", dump.GetProperty("scene").GetString());
        var record = Record();
        Assert.Equal(100, (int)record.Element("money")!);
        Assert.Equal(1, (int)record.Element("numberOfLevelsCompleted")!);
        // The stored count has already moved on to 2 by the end of the run, while the finish event
        // below still carries 1, the attempt it reports.
        Assert.Equal(2, (int)record.Element("levelCount")!);

        var events = Analytics();
        Assert.Equal(["level_start", "level_finish"], events.Select(e => e.GetProperty("name").GetString()));
        var finish = events[1].GetProperty("parameters");
        Assert.Equal(FinishKeys, finish.EnumerateObject().Select(p => p.Name));
        Assert.Equal("win", finish.GetProperty("result").GetString());
        Assert.Equal(1, finish.GetProperty("Level_number").GetInt32());
        Assert.Equal("Level 1", finish.GetProperty("Level_name").GetString());
        Assert.Equal(12, finish.GetProperty("progress").GetInt32());
        Assert.Equal(1, finish.GetProperty("level_count").GetInt32());
        Assert.Equal(1, finish.GetProperty("continue").GetInt32());
    }

    [Fact]
    public void TheLosingScriptShowsTheLosePanelAndRetryReloadsTheLevelWithTheAttemptCounted()
    {
        // 800 frames are about 13.3 seconds, past the press on the retry button.
        var dump = Run("level1-loss.txt", frames: 800);

        Assert.Equal("Level 1", dump.GetProperty("scene").GetString());
        var texts = dump.GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
        // The scene name is the same before and after a retry, so the missing caption and the
        // second level_start are what show that the level was loaded again.
        Assert.DoesNotContain("CAUGHT!", texts);
        var record = Record();
        Assert.Equal(2, (int)record.Element("levelCount")!);
        Assert.Equal(0, (int)record.Element("money")!);

        var events = Analytics();
        Assert.Equal(["level_start", "level_finish", "level_start"], events.Select(e => e.GetProperty("name").GetString()));
        var finish = events[1].GetProperty("parameters");
        Assert.Equal(FinishKeys, finish.EnumerateObject().Select(p => p.Name));
        Assert.Equal("lose", finish.GetProperty("result").GetString());
        Assert.Equal(10, finish.GetProperty("progress").GetInt32());
        // The second start reports attempt 2, in step with the levelCount of 2 in the record.
        Assert.Equal(2, events[2].GetProperty("parameters").GetProperty("level_count").GetInt32());
    }

    [Fact]
    public void TheLosingScriptStopsOnTheLosePanelWithTheRetryButtonShown()
    {
        // 12.4 s: the retry button is up and not yet pressed.
        var dump = Run("level1-loss.txt", frames: 744);

        Assert.Equal("Level 1", dump.GetProperty("scene").GetString());
        var texts = dump.GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
        Assert.Contains("CAUGHT!", texts);
        Assert.Contains("RETRY", texts);
        // The lose panel is up but no level_finish has been written. In the 800-frame run it is
        // there, so the event comes between frame 744 and frame 800, not when the panel opens.
        Assert.Equal(["level_start"], Analytics().Select(e => e.GetProperty("name").GetString()));
    }

    private JsonElement Run(string script, int frames) => _run.Run("Level 1", script, frames);

    private XElement Record() => _run.Record();

    private List<JsonElement> Analytics() => _run.Analytics();
}
