/*
 * Presses keys in level sessions and checks what they reached through click counts, the held
 * object, the events or the scene that follows. Cases about TAKE and gas start from OnTheBanana
 * and press keys by hand. Whole-run cases turn a fixture's clicks into key presses with
 * WithKeysForClicks and let the session play that script.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Input;
using Candid.Platform.Settings;
using Candid.Platform.UI;

namespace Candid.Game.Tests.Level;

/// <summary>The game keys press the button a player would tap: TAKE, DROP, GAS, the shutter, CONTINUE, RETRY, PLAY.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed partial class ButtonKeysTests
{
    private const string Take = "LevelUI/TakeSlot/TakeButton";
    private const string Drop = "LevelUI/DropButton";

    /// <summary>
    /// Matches the word and the path up to the next white space, so with Key.F "click
    /// LevelUI/DropButton" becomes "key F" and the rest of the line, with its timing, stays.
    /// </summary>
    [GeneratedRegex(@"click \S+")]
    private static partial Regex AnyClick();

    /// <summary>The fixture with each click by path replaced by a press of that key at the same moment.</summary>
    private static InputScript WithKeysForClicks(string fixture, Key key)
    {
        var text = File.ReadAllText(LevelSession.FixturePath(fixture));
        var keyed = AnyClick().Replace(text, "key " + key);
        // Without a match the script would still play by clicks, and the run would pass without
        // testing a key.
        Assert.NotEqual(text, keyed);
        return InputScript.Parse(keyed, fixture + " (keys)");
    }

    /// <summary>Level 1 with the player put down on the banana, TAKE showing.</summary>
    private static LevelSession OnTheBanana()
    {
        var s = new LevelSession("Level 1");
        s.Step(2);
        // Takes X and Z from the pickup but puts the player at ground height: a pickup at (2, 0.5,
        // 3) gives (2, 0, 3).
        s.Find("Player").Transform.Position = s.PositionOf("BananaPickup") with { Y = 0f };
        // The limit is a session time, not a duration, hence the current time plus one second.
        Assert.True(s.RunUntil(() => s.Find(Take).ActiveInHierarchy, s.Time + 1f), "TAKE did not show on the banana");
        return s;
    }

    [Fact]
    public void TheActionKeyTakesTheBananaThenDropsIt()
    {
        using var s = OnTheBanana();
        var hub = s.Get<PlayerController>("Player");

        s.PressKey(ButtonKeys.ActionKey);
        s.Step();
        Assert.True(hub.IsHolding(InteractiveObject.Type.Banana));
        Assert.False(s.Find(Take).ActiveInHierarchy);
        Assert.True(s.Find(Drop).ActiveInHierarchy);
        // Shows that the key went through the button itself, not straight to the player's
        // controller.
        Assert.Equal(1, s.Get<Button>(Take).ClickCount);

        // The same key now reaches DROP, because taking the banana hid TAKE and showed DROP.
        s.PressKey(ButtonKeys.ActionKey);
        s.Step();
        Assert.False(hub.GetIsHoldingObject());
        Assert.False(s.Find(Drop).ActiveInHierarchy);
    }

    [Theory]
    [InlineData(Key.F)]
    [InlineData(Key.Enter)]
    public void AKeyThatIsNoGameKeyPressesNothing(Key key)
    {
        // TAKE is showing, so a key wrongly bound would have a button to press.
        using var s = OnTheBanana();

        s.PressKey(key);
        s.Step();

        Assert.False(s.Get<PlayerController>("Player").GetIsHoldingObject());
        Assert.Equal(0, s.Get<Button>(Take).ClickCount);
    }

    [Fact]
    public void TheSecondActionKeySpraysTheGasAndNotTake()
    {
        using var s = OnTheBanana();
        var hub = s.Get<PlayerController>("Player");

        s.PressKey(ButtonKeys.SecondActionKey);
        s.Step();

        Assert.True(s.Find("Player/Model/ArmRight/Gas").ActiveSelf);
        Assert.False(s.Get<Button>("LevelUI/Gas/Fill").interactable);
        // TAKE and gas are both on screen here, so a count of zero shows that the second key does
        // not reach TAKE too.
        Assert.Equal(0, s.Get<Button>(Take).ClickCount);
        Assert.False(hub.IsHolding(InteractiveObject.Type.Banana));
    }

    [Fact]
    public void WithNoButtonOnScreenTheActionKeyPressesNothing()
    {
        using var s = new LevelSession("Level 1");
        s.Step(2);
        s.Find("Player").Transform.Position = new Vector3(0f, 0f, -24f);
        s.Step(2);
        // Taken just before the press, so that errors logged earlier do not count against it.
        int errors = s.World.Log.ErrorCount;

        s.PressKey(ButtonKeys.ActionKey);
        s.Step();

        Assert.False(s.Get<PlayerController>("Player").GetIsHoldingObject());
        Assert.Equal(errors, s.World.Log.ErrorCount);
    }

    /// <summary>TAKE, DROP, the shutter and CONTINUE, each at the moment the winning run taps it.</summary>
    [Fact]
    public void TheWinningRunPlayedWithTheActionKeyForEveryTapWins()
    {
        using var s = new LevelSession("Level 1", WithKeysForClicks("level1-win.txt", ButtonKeys.ActionKey));

        // Winning leads back to the office, so the scene name marks the end of the run; 40 is the
        // session time by which it must come.
        Assert.True(s.RunUntil(() => s.SceneName == "Office", 40f), "the level was not won");
        Assert.Equal(1, s.Record.numberOfLevelsCompleted);
    }

    [Fact]
    public void AfterALossTheActionKeyRetries()
    {
        using var s = new LevelSession("Level 1", WithKeysForClicks("level1-loss.txt", ButtonKeys.ActionKey));
        // Stops once RETRY is showing, before the script's key has pressed it; running on to 12.6
        // lets that press happen.
        Assert.True(s.RunUntil(() => s.Find("LevelUI/LosePanel/RetryButton").ActiveInHierarchy, 12.45f));

        s.RunTo(12.6f);

        Assert.Equal("Level 1", s.SceneName);
        Assert.False(s.Find("LevelUI/LosePanel").ActiveSelf);
        // One start from the first load and one from the retry, which tells a restarted level from
        // one whose panel merely closed.
        Assert.Equal(2, s.Events("level_start").Count);
    }

    [Fact]
    public void TheKeyCapsNameTheBoundKeysAndFollowSettingsSavedDuringTheLevel()
    {
        using var s = new LevelSession("Level 1");
        s.Step(2);
        Assert.Equal("Space", s.Get<Text>(Take + "/Key").text);
        Assert.Equal("Space", s.Get<Text>("LevelUI/LosePanel/RetryButton/Key").text);
        Assert.Equal("E", s.Get<Text>("LevelUI/Gas/Fill/Key").text);

        var settings = new GameSettings();
        settings.Bindings.SetKey(InputAction.PrimaryAction, BindingSlot.Key, Key.Digit1);
        // With the first slot emptied and only the alternate one filled, the cap must fall back to
        // the alternate key, shown as "L Shift".
        settings.Bindings.SetKey(InputAction.SecondaryAction, BindingSlot.Key, Key.None);
        settings.Bindings.SetKey(InputAction.SecondaryAction, BindingSlot.AlternateKey, Key.LeftShift);
        SettingsStore.Save(s.World.Preferences, settings, s.World.Log);
        // A single step is enough for the caps to change, with no reload of the level.
        s.Step(1);

        Assert.Equal("1", s.Get<Text>(Take + "/Key").text);
        Assert.Equal("1", s.Get<Text>("LevelUI/PhotoPanel/Shutter/Key").text);
        Assert.Equal("L Shift", s.Get<Text>("LevelUI/Gas/Fill/Key").text);
    }

    [Fact]
    public void InTheOfficeTheActionKeyPlaysTheNextLevel()
    {
        using var s = new LevelSession("Office");
        s.Step(2);

        s.PressKey(ButtonKeys.ActionKey);
        s.Step(2);

        // Only the prefix is checked, so the test does not fix which level comes next.
        Assert.StartsWith("Level ", s.SceneName);
    }
}
