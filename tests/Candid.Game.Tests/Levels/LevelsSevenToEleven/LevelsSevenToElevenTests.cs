/*
 * Checks Levels 7 to 11 in two theories: one loads a level and looks for the objects and
 * components that play needs, the other plays its winning script to the office. Both open a
 * LevelSession on a record built by Record, in which every earlier level counts as won.
 * LevelNumber links the scene's name to the counts expected in that record.
 */
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Game.Office;
using Candid.Platform.Physics;

namespace Candid.Game.Tests.Levels.LevelsSevenToEleven;

/// <summary>
/// Levels 7 to 11 read from the game's content as the game reads them, and the winning scripts of the
/// fixtures played through them from a record with the earlier levels already won.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LevelsSevenToElevenTests
{
    [Theory]
    [InlineData("Level 7", 4)]
    [InlineData("Level 8", 5)]
    [InlineData("Level 9", 5)]
    [InlineData("Level 10", 5)]
    [InlineData("Level 11", 5)]
    public void TheLevelLoadsReportsItsStartAndHoldsEveryoneItNeeds(string level, int bodyguards)
    {
        // Level 7 is opened with 6 levels won, Level 11 with 10, as if the player had come to it
        // in turn.
        using var s = new LevelSession(level, savedRecord: Record(completed: LevelNumber(level) - 1));
        s.Step(2);

        Assert.Equal(level, s.SceneName);
        Assert.Single(s.Events("level_start"));
        Assert.NotNull(s.Get<PlayerController>("Player").GetComponent<PlayerMovementController>());
        Assert.Equal(bodyguards, s.World.FindGameObjectsWithTag("Bodyguard").Length);
        var zone = s.Find("Celebrity/SelfieZone");
        Assert.True(zone.CompareTag("CelebrityTrigger"));
        Assert.True(zone.GetComponent<BoxCollider>()!.isTrigger);
        Assert.NotNull(s.Get<CelebrityController>("Celebrity").selfiePointRight);
        Assert.NotNull(s.Get<LevelUIController>("LevelUI"));
        Assert.True(s.Find("LevelUI/Joystick").ActiveSelf);
        Assert.NotNull(s.Find("Cameras/PlayCamera"));
        Assert.False(s.Get<PlayerController>("Player").GetIsBeingChased());
    }

    [Theory]
    [InlineData("Level 7", "level7-win.txt", 40f)]
    [InlineData("Level 8", "level8-win.txt", 60f)]
    [InlineData("Level 9", "level9-win.txt", 40f)]
    [InlineData("Level 10", "level10-win.txt", 45f)]
    [InlineData("Level 11", "level11-win.txt", 40f)]
    public void TheWinningScriptTakesTheSelfieAndEndsInTheOfficeWithTheReward(string level, string script, float limit)
    {
        int number = LevelNumber(level);
        using var s = new LevelSession(level, script, Record(completed: number - 1));
        var hub = s.Get<PlayerController>("Player");

        // A chase ends the wait as well as a change of scene, so a true result is not yet a win.
        // If the player was seen, the scene is still the level and the next check fails at once
        // instead of at the time limit.
        Assert.True(s.RunUntil(() => s.SceneName != level || hub.GetIsBeingChased(), limit));
        Assert.Equal("Office", s.SceneName);
        Assert.Equal(100, s.Record.money);
        Assert.Equal(number, s.Record.numberOfLevelsCompleted);
        var finish = Assert.Single(s.Events("level_finish")).GetProperty("parameters");
        Assert.Equal("win", finish.GetProperty("result").GetString());
        Assert.Equal(level, finish.GetProperty("Level_name").GetString());
    }

    /// <summary>
    /// The prefix is six characters long, so "Level 11" leaves "11" and gives 11. A name without a
    /// number after the prefix makes int.Parse throw.
    /// </summary>
    private static int LevelNumber(string level) => int.Parse(level["Level ".Length..]);

    /// <summary>A stored record with the given number of levels won and nothing earned yet.</summary>
    private static string Record(int completed)
    {
        // The state is written as XML text, which LevelSession stores under the "save" preference
        // before it loads the start scene. It has to be there by then, because that scene makes
        // the manager that holds the record.
        var state = new SaveState { numberOfLevelsCompleted = completed };
        var writer = new StringWriter();
        new System.Xml.Serialization.XmlSerializer(typeof(SaveState)).Serialize(writer, state);
        return writer.ToString();
    }
}
