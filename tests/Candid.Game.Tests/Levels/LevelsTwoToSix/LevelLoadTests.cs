/*
 * Checks Levels 2 to 6 in two theories: the first inspects each level a few frames after loading,
 * the second plays its winning script and reads the record and the finish event. Each case opens
 * its own LevelSession with in-memory preferences and no stored record, so no case depends on
 * another having run.
 */
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Platform.Physics;

namespace Candid.Game.Tests.Levels.LevelsTwoToSix;

/// <summary>Each city block after the first loads from its file, starts the level and holds what play needs.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LevelLoadTests
{
    /// <summary>
    /// The number of bodyguards is a minimum, so adding a guard to a level keeps its case passing.
    /// Whether the celebrity patrols must match exactly.
    /// </summary>
    [Theory]
    [InlineData("Level 2", 3, false)]
    [InlineData("Level 3", 4, false)]
    [InlineData("Level 4", 5, true)]
    [InlineData("Level 5", 6, true)]
    [InlineData("Level 6", 7, true)]
    public void TheLevelLoadsStartsAndHoldsThePlayerTheGuardsTheCelebrityAndTheUI(string level, int bodyguards, bool celebrityPatrols)
    {
        using var s = new LevelSession(level);
        s.Step(3);

        Assert.Equal(level, s.SceneName);
        Assert.Single(s.Events("level_start"));
        Assert.NotNull(s.Get<PlayerController>("Player").uiController);
        Assert.NotNull(s.Get<LevelUIController>("LevelUI").playerController);
        Assert.True(s.Find("LevelUI/Joystick").ActiveSelf);

        var guards = s.World.FindGameObjectsWithTag("Bodyguard");
        Assert.True(guards.Length >= bodyguards, $"{level} has {guards.Length} bodyguards");
        foreach (var guard in guards)
        {
            var controller = guard.GetComponent<BodyguardController>()!;
            Assert.False(controller.GetIsChasing());
            // Reads as "if it patrols, it has a route": a guard that stands still passes with no
            // points, and a patrolling one needs at least two to walk between.
            Assert.True(!controller.shouldPatrol || controller.movementPoints.Count >= 2, $"{guard.Name} patrols without a route");
        }

        var celebrity = s.Get<CelebrityController>("Celebrity");
        Assert.Equal(celebrityPatrols, celebrity.shouldPatrol);
        Assert.True(!celebrity.shouldPatrol || celebrity.movementPoints.Count >= 2);
        var zone = s.Find("Celebrity/SelfieZone");
        Assert.True(zone.CompareTag("CelebrityTrigger"));
        Assert.True(zone.GetComponent<BoxCollider>()!.isTrigger);
        // Same compares the instance, so the arrow must point at this celebrity's own transform
        // and not at a marker placed beside it.
        Assert.Same(s.Find("Celebrity").Transform, s.Get<Pointer>("Player/Pointer").target);
    }

    [Theory]
    [InlineData("Level 2", "level2-win.txt", 35f)]
    [InlineData("Level 3", "level3-win.txt", 40f)]
    [InlineData("Level 4", "level4-win.txt", 40f)]
    [InlineData("Level 5", "level5-win.txt", 45f)]
    [InlineData("Level 6", "level6-win.txt", 50f)]
    public void TheWinningScriptTakesTheSelfieUnseenAndEndsInTheOfficeWithTheReward(string level, string script, float limit)
    {
        using var s = new LevelSession(level, script);
        var hub = s.Get<PlayerController>("Player");

        // Stops at the first chase: a winning script must never be seen on its way.
        Assert.True(s.RunUntil(() => s.SceneName != level || hub.GetIsBeingChased(), limit), $"{level} was still on at {limit} s");
        // The wait above also ends on a chase, and this line tells the two endings apart: a player
        // who was seen is still in the level.
        Assert.Equal("Office", s.SceneName);
        Assert.Equal(100, s.Record.money);
        // Level 6 expects 6 although this session started without a stored record, so the count
        // follows the number of the level won and not how many were played here.
        Assert.Equal(int.Parse(level["Level ".Length..]), s.Record.numberOfLevelsCompleted);
        var finish = Assert.Single(s.Events("level_finish")).GetProperty("parameters");
        Assert.Equal("win", finish.GetProperty("result").GetString());
        Assert.Equal(level, finish.GetProperty("Level_name").GetString());
    }
}
