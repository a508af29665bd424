/*
 * Plays levels through a LevelSession and follows one hint from the moment it shows to the moment
 * it goes. LevelHints.Showing tells which hint is up, the Line object tells whether it is visible,
 * and the preference under SeenKey tells whether it was remembered. Tests bring about a cause,
 * either by input or by setting the player's state directly, then step so that the hints can
 * react. The last test measures where the line lies on the screen instead.
 */
using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Input;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Level;

/// <summary>A hint keeps to its moment: cut when the level ends or its button goes, remembered only once shown in full or obeyed.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LevelHintMomentsTests
{
    private const string Line = "LevelUI/Hint/Line";

    private static LevelHints Hints(LevelSession s) => s.Get<LevelHints>("LevelUI/Hint");

    /// <summary>
    /// A key that was never written reads as empty, so "not remembered" is one comparison whether
    /// or not anything was stored.
    /// </summary>
    private static string Seen(LevelSession s) => s.World.Preferences.GetString(LevelHints.SeenKey) ?? string.Empty;

    /// <summary>Level 1 with the player walking until the hide hint shows.</summary>
    private static LevelSession WalkingUntilTheHideHint()
    {
        var s = new LevelSession("Level 1");
        s.Step(2);
        // The stick is still held when the session is returned, so a caller that wants a standing
        // player must call Release. The caller also disposes the session.
        s.Hold(0f, 1f);
        Assert.True(s.RunUntil(() => Hints(s).Showing == LevelHints.Hide, 3f), "the hide hint did not show");
        return s;
    }

    public static TheoryData<string> Endings => ["punched", "lose panel", "selfie begins"];

    /// <summary>
    /// Three ways for play to end, each reached directly: a hit from one unit away along Z, the
    /// lose panel switched on, and the selfie flag set. A new name in Endings needs its own case,
    /// or it falls to the default and tests the selfie again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void TheLineGoesTheMomentPlayEndsAndTheHintIsNotRemembered(string ending)
    {
        using var s = WalkingUntilTheHideHint();
        var hub = s.Get<PlayerController>("Player");
        s.Release();
        switch (ending)
        {
            case "punched":
                hub.TakeAHit(hub.Transform.Position + new Vector3(0f, 0f, 1f));
                break;
            case "lose panel":
                s.Find("LevelUI/LosePanel").SetActive(true);
                break;
            default:
                hub.isTakingSelfie = true;
                break;
        }

        s.Step(1);

        Assert.Null(Hints(s).Showing);
        Assert.False(s.Find(Line).ActiveSelf);
        Assert.Equal(string.Empty, Seen(s));
        // A full showing time later the line is still down, so the hint was cut and not merely put
        // off.
        s.Run(LevelHints.ShowSeconds);
        Assert.False(s.Find(Line).ActiveSelf);
    }

    [Fact]
    public void TakeShowingTakesOverFromTheHideHintWhichComesBackLater()
    {
        using var s = WalkingUntilTheHideHint();
        var hub = s.Get<PlayerController>("Player");
        s.Release();
        // Offering the object by hand saves walking the player to the pickup; the hint depends on
        // this field.
        hub.currentlyAvailableObject = s.Find("BananaPickup");
        s.Step(2);

        Assert.Equal(LevelHints.Take, Hints(s).Showing);
        Assert.Equal("Tap TAKE to pick it up", s.Get<Text>(Line + "/Text").text);

        // Taking the banana (with the action key) does what the hint asked: it goes, remembered.
        s.PressKey(ButtonKeys.ActionKey);
        s.Step(1);
        Assert.Null(Hints(s).Showing);
        // Only the take hint is stored: the hide hint was on screen too, but was cut before its
        // time ran out.
        Assert.Equal(LevelHints.Take, Seen(s));

        // Empty-handed and walking again, the cut hide hint shows once more and runs its time.
        s.Press("LevelUI/DropButton");
        s.Hold(1f, 0f);
        // The limit adds s.Time because the session has already been running for a while.
        Assert.True(s.RunUntil(() => Hints(s).Showing == LevelHints.Hide, s.Time + 3f));
        s.Run(LevelHints.ShowSeconds);
        // Sorted before comparing, so the order in which the hints were stored does not matter.
        Assert.Equal([LevelHints.Hide, LevelHints.Take], Seen(s).Split(',').Order(StringComparer.Ordinal));
    }

    [Fact]
    public void WalkingOffWithoutTakingTakesTheHintAwayUnremembered()
    {
        using var s = new LevelSession("Level 1");
        var hub = s.Get<PlayerController>("Player");
        s.Step(2);
        hub.currentlyAvailableObject = s.Find("BananaPickup");
        s.Step(2);
        Assert.Equal(LevelHints.Take, Hints(s).Showing);

        // The offer ends without the item being taken, so the hint was neither obeyed nor shown in
        // full.
        hub.currentlyAvailableObject = null;
        s.Step(2);

        Assert.Null(Hints(s).Showing);
        Assert.False(s.Find(Line).ActiveSelf);
        Assert.Equal(string.Empty, Seen(s));
    }

    /// <summary>The winning route of Level 1 kept the banana in hand, so the zone refuses the selfie.</summary>
    [Fact]
    public void TheRefusalHintLiesBesideThePlayerClearOfTheCelebrityAndTheButtons()
    {
        // Without its DropButton lines the winning script brings the player to the zone with the
        // banana still in hand.
        var lines = File.ReadAllLines(LevelSession.FixturePath("level1-win.txt")).Where(l => !l.Contains("DropButton", StringComparison.Ordinal));
        using var s = new LevelSession("Level 1", InputScript.Parse(string.Join('\n', lines), "level1 kept banana"));
        Assert.True(s.RunUntil(() => Hints(s).Showing == LevelHints.Selfie, 30f), "the zone did not refuse");
        s.Step(1);

        var line = s.Get<UIRect>(Line).ScreenRect;
        var camera = RenderCamera.FindMain(s.World)!;
        var screen = s.World.Screen.Size;
        var bubble = s.Find("Celebrity").GetComponentInChildren<CelebrityCanvas>()!;
        // The points to keep clear are the celebrity's bubble, a spot 1.6 above the celebrity's
        // position and one 1 above the player's, each projected to the screen.
        foreach (var point in new[] { bubble.Transform.Position, s.PositionOf("Celebrity") + Vector3.UnitY * 1.6f, s.PositionOf("Player") + Vector3.UnitY })
        {
            var p = camera.WorldToScreenPoint(point, screen);
            Assert.False(line.Contains(new Vector2(p.X, p.Y)), $"the line {line} covers {point} at {p}");
        }
        foreach (var control in new[] { "LevelUI/Gas", "LevelUI/DropButton", "LevelUI/Joystick" })
        {
            var rect = s.Get<UIRect>(control).ScreenRect;
            // Two rectangles are apart if one ends before the other begins on either axis.
            // Touching counts as apart: a line from 100 to 300 clears a control that starts at
            // 300.
            bool apart = line.X + line.Width <= rect.X || rect.X + rect.Width <= line.X || line.Y + line.Height <= rect.Y || rect.Y + rect.Height <= line.Y;
            Assert.True(apart, $"the line {line} lies over {control} {rect}");
        }
        Assert.True(line.X >= 0f && line.Y >= 0f && line.X + line.Width <= screen.X && line.Y + line.Height <= screen.Y);
    }
}
