using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Level;

/// <summary>The card a level opens with: its number and goal, gone after a few seconds or at the first move.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LevelIntroTests
{
    [Theory]
    [InlineData("Level 1", null, "LEVEL 1", 3.6f)]
    [InlineData("Level 3", null, "LEVEL 3", 3.6f)]
    // The winning script moves the stick at once: the card fades without waiting.
    [InlineData("Level 1", "level1-win.txt", "LEVEL 1", 0.6f)]
    public void TheCardNamesTheLevelAndItsGoalThenFades(string level, string? script, string title, float goneBy)
    {
        using var s = new LevelSession(level, script);
        s.Step(1);
        var intro = s.Find("LevelUI/Intro");
        Assert.True(intro.ActiveSelf);
        Assert.Equal(title, s.Get<Text>("LevelUI/Intro/Title").text);
        Assert.Equal(LevelIntro.Goal, s.Get<Text>("LevelUI/Intro/Goal").text);
        Assert.False(s.Get<Text>("LevelUI/Intro/Title").raycastTarget);

        s.RunTo(goneBy - 0.15f);
        Assert.True(intro.ActiveSelf, "the card went too soon");
        s.RunTo(goneBy);
        Assert.False(intro.ActiveSelf, "the card is still up");
    }

    /// <summary>A level opened from a file under its own name is called by that name, not by a number it lacks.</summary>
    [Theory]
    [InlineData("Level 7", "LEVEL 7")]
    [InlineData("My Level", "MY LEVEL")]
    [InlineData("Park", "PARK")]
    public void TheCardAndTheCaptionCallALevelByItsNumberOrElseItsName(string scene, string title)
    {
        using var level = new LevelFixture(scene);
        level.Step(1);

        Assert.Equal(title, level.Screens.LevelTitle());
    }
}
