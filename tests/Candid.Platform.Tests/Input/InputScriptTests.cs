/*
 * Checks how script text becomes a list of timed events and how faults in it are reported. Good
 * lines end up ordered by time. Bad lines are gathered into one InputScriptException, whose Errors
 * each begin with the source name and line number. Most tests parse text directly; loading from
 * disk is checked with a missing file.
 */
using System.Numerics;
using Candid.Platform.Input;

namespace Candid.Platform.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void EveryKindOfLineIsRead()
    {
        var script = InputScript.Parse(
            """
            # steer, then stop
            0     joystick 0.5 -1
            1.5   touch 3 moved 100 250.5
            2     tap 540 960   # middle of the screen
            2     key space
            3.25  click Canvas/Lose Panel/Retry Button

            4 joystick 0 0
            """, "level1.input");

        Assert.Collection(script.Events,
            e => Assert.Equal((0f, InputScriptEventKind.Joystick, new Vector2(0.5f, -1f), 2), (e.Time, e.Kind, e.Point, e.Line)),
            e => Assert.Equal((InputScriptEventKind.Touch, 3, TouchPhase.Moved, new Vector2(100f, 250.5f)), (e.Kind, e.TouchId, e.Phase, e.Point)),
            e => Assert.Equal((2f, InputScriptEventKind.Tap, new Vector2(540f, 960f)), (e.Time, e.Kind, e.Point)),
            e => Assert.Equal((InputScriptEventKind.Key, Key.Space), (e.Kind, e.Key)),
            e => Assert.Equal((3.25f, InputScriptEventKind.Click, "Canvas/Lose Panel/Retry Button"), (e.Time, e.Kind, e.Path)),
            e => Assert.Equal((4f, InputScriptEventKind.Joystick, 8), (e.Time, e.Kind, e.Line)));
    }

    /// <summary>
    /// The sort must be stable: B and D share time 1 and keep their order, then A and C at time 2.
    /// The "\r" in the last line must not become part of the key name.
    /// </summary>
    [Fact]
    public void LinesOutOfTimeOrderAreSortedAndEqualTimesKeepTheirOrder()
    {
        var script = InputScript.Parse("2 key A\n1 key B\n2 key C\n1 key D\r\n", "s");

        Assert.Equal([Key.B, Key.D, Key.A, Key.C], script.Events.Select(e => e.Key));
    }

    /// <summary>
    /// NaN and Infinity are valid floats to .NET's parser, so they need a check of their own.
    /// Joystick axes must lie within -1 to 1: a script with 1.5 is refused, though the feed itself
    /// would shorten such a vector.
    /// </summary>
    [Theory]
    [InlineData("soon key A", "'soon' is not a time")]
    [InlineData("-1 key A", "'-1' is not a time")]
    [InlineData("NaN key A", "'NaN' is not a time")]
    [InlineData("1", "no event")]
    [InlineData("1 jump", "unknown event 'jump'")]
    [InlineData("1 joystick 0.5", "joystick takes X Y")]
    [InlineData("1 joystick 1.5 0", "joystick takes X Y")]
    [InlineData("1 joystick a b", "joystick takes X Y")]
    [InlineData("1 touch 0 pressed 1 2", "touch takes ID PHASE X Y")]
    [InlineData("1 touch -2 began 1 2", "touch takes ID PHASE X Y")]
    [InlineData("1 touch 0 began 1", "touch takes ID PHASE X Y")]
    [InlineData("1 tap 5", "tap takes X Y")]
    [InlineData("1 tap 5 Infinity", "tap takes X Y")]
    [InlineData("1 key", "key takes one key name")]
    [InlineData("1 key Spacebar", "'Spacebar' is not a key name")]
    [InlineData("1 click", "click takes the object path")]
    public void ABadLineIsReportedWithItsSourceAndNumber(string line, string expected)
    {
        // A good line and a comment come first, so the bad line is number 3 and the comment must
        // have been counted.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("0 key A\n# fine\n" + line, "bad.input"));

        var error = Assert.Single(e.Errors);
        Assert.StartsWith("bad.input:3: ", error);
        Assert.Contains(expected, error);
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void AllBadLinesAreReportedTogether()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("x key A\n1 key A\n2 fly\n", "s.input"));

        Assert.Equal(2, e.Errors.Count);
        Assert.StartsWith("s.input:1: ", e.Errors[0]);
        Assert.StartsWith("s.input:3: ", e.Errors[1]);
        Assert.Contains("has 2 bad line(s)", e.Message);
    }

    [Fact]
    public void AMissingFileIsAClearError()
    {
        // The new Guid makes the name unique, so no file can be there. The failure has the same
        // exception type as bad lines, and callers can catch both at once.
        var path = Path.Combine(Path.GetTempPath(), $"candid-missing-{Guid.NewGuid():N}.input");

        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));

        Assert.StartsWith($"The input script {path} cannot be read", e.Message);
    }
}
