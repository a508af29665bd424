/*
 * Covers the rules by which hints appear, are remembered and are switched off. A LevelSession
 * plays Level 1 by held stick or by script, and the tests compare LevelHints.Showing with what the
 * preferences hold under SeenKey. Because the preferences belong to the session's world, loading
 * the level again in the same session stands for a later visit. Settings reach the hints by two
 * paths: saved before a load, or announced through SettingsRequest during play.
 */
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Settings;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Level;

/// <summary>Hints above the player: each the first time its rule is met, then never again, and none when switched off.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LevelHintsTests
{
    private static LevelHints Hints(LevelSession s) => s.Get<LevelHints>("LevelUI/Hint");

    /// <summary>
    /// Empty entries are dropped, so a missing or empty value gives an empty array instead of one
    /// blank name.
    /// </summary>
    private static string[] Seen(LevelSession s) =>
        (s.World.Preferences.GetString(LevelHints.SeenKey) ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The level again, after the preferences are changed, as a later visit would find them.</summary>
    private static void Reload(LevelSession s, Action<Candid.Platform.Services.PreferenceStore> change)
    {
        // The change comes before the load, so the new level starts with it in place.
        change(s.World.Preferences);
        s.Load("Level 1");
        s.Step(2);
    }

    [Fact]
    public void WalkingTeachesHidingOnceAndTheLineGoesAfterItsTime()
    {
        using var s = new LevelSession("Level 1");
        s.Step(2);
        Assert.False(s.Find("LevelUI/Hint/Line").ActiveSelf);
        s.Hold(0f, 1f);
        // The extra 0.1 s carries the walk just past the threshold. The hint has then been up for
        // at most that long, so a further ShowSeconds is enough to end it.
        s.Run(LevelHints.WalkBeforeHideHint + 0.1f);

        Assert.Equal(LevelHints.Hide, Hints(s).Showing);
        Assert.True(s.Find("LevelUI/Hint/Line").ActiveSelf);
        Assert.Equal("Stand still with empty hands\nto hide in your disguise", s.Get<Text>("LevelUI/Hint/Line/Text").text);

        s.Run(LevelHints.ShowSeconds);
        Assert.Null(Hints(s).Showing);
        Assert.False(s.Find("LevelUI/Hint/Line").ActiveSelf);
        Assert.Equal(LevelHints.Hide, s.World.Preferences.GetString(LevelHints.SeenKey));

        // The next visit remembers it.
        Reload(s, _ => { });
        s.Hold(0f, 1f);
        // A whole second past the threshold, so a hint that was merely late would be caught.
        s.Run(LevelHints.WalkBeforeHideHint + 1f);
        Assert.Null(Hints(s).Showing);
    }

    [Fact]
    public void ARefusedSelfieExplainsWhatTheZoneNeeds()
    {
        using var s = new LevelSession("Level 1");
        s.Step(2);
        // Raising the counter is enough to bring the hint; no zone or chaser is needed.
        s.Get<PlayerController>("Player").selfieRefusals++;
        s.Step(1);

        Assert.Equal(LevelHints.Selfie, Hints(s).Showing);
        Assert.Equal("The selfie needs empty hands\nand nobody chasing you:\nthen step in again", s.Get<Text>("LevelUI/Hint/Line/Text").text);
    }

    [Fact]
    public void StandingWhereTakeShowsTeachesTakingAndTheWinningRunStillWins()
    {
        using var s = new LevelSession("Level 1", "level1-win.txt");
        var shown = new HashSet<string>();
        while (s.SceneName == "Level 1" && s.Time < 40f)
        {
            s.Step(1);
            // The step may have loaded the office, which ends the level and its hints, so the
            // scene name is checked again before Hints looks them up. The pattern skips steps with
            // no hint showing.
            if (s.SceneName == "Level 1" && Hints(s).Showing is { } name)
            {
                shown.Add(name);
            }
        }

        Assert.Equal("Office", s.SceneName);
        Assert.Contains(LevelHints.Take, shown);
        Assert.Contains(LevelHints.Hide, shown);
        // The exact list also shows that the selfie hint was not stored on a winning run.
        Assert.Equal([LevelHints.Hide, LevelHints.Take], Seen(s).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void SwitchedOffInTheSettingsNoHintShows()
    {
        using var s = new LevelSession("Level 1");
        Reload(s, prefs => SettingsStore.Save(prefs, new GameSettings { ShowHints = false }, s.World.Log));
        s.Hold(0f, 1f);
        s.Run(LevelHints.WalkBeforeHideHint + 1f);
        // Tries a second trigger as well, so the switch is tested for both the walking hint and
        // the refusal hint.
        s.Get<PlayerController>("Player").selfieRefusals++;
        s.Step(2);

        Assert.Null(Hints(s).Showing);
        // Null rather than empty: with hints off the key is not written at all.
        Assert.Null(s.World.Preferences.GetString(LevelHints.SeenKey));
    }

    /// <summary>The pause menu's settings switch hints off while one shows: it goes at once, and comes back when they are switched on again.</summary>
    [Fact]
    public void SwitchedOffDuringTheLevelTheShowingHintGoesAndIsNotRemembered()
    {
        using var s = new LevelSession("Level 1");
        s.Step(2);
        s.Hold(0f, 1f);
        Assert.True(s.RunUntil(() => Hints(s).Showing == LevelHints.Hide, 3f), "the hide hint did not show");
        var settings = s.World.GetSystem<SettingsRequest>();

        settings.NoteChange(new GameSettings { ShowHints = false });
        s.Step(1);
        Assert.Null(Hints(s).Showing);
        Assert.False(s.Find("LevelUI/Hint/Line").ActiveSelf);
        Assert.Equal(string.Empty, s.World.Preferences.GetString(LevelHints.SeenKey, string.Empty));
        s.Run(1f);
        Assert.Null(Hints(s).Showing);

        // The stick has been held throughout, and the cut hint was not remembered, so switching
        // hints on is all it needs to return.
        settings.NoteChange(new GameSettings { ShowHints = true });
        Assert.True(s.RunUntil(() => Hints(s).Showing == LevelHints.Hide, s.Time + 3f), "the hide hint did not come back");
    }
}
