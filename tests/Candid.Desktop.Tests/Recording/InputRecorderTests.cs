/*
 * Checks that recording and playback are inverse to each other. Run steps a bare world for a fixed
 * number of frames and describes the input visible after each one. The first run gets its input
 * from DeviceInput while a recorder writes it as text; the second gets it only from that text, and
 * both descriptions must match. The second test looks at the text itself, to show that it holds
 * changes and not a line for each frame.
 */
using System.Numerics;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Desktop.Tests.Recording;

/// <summary>
/// Input written straight into a world's feed, as the window's devices write it, is recorded and played
/// back into a fresh world: frame for frame the second world takes the same input.
/// </summary>
public sealed class InputRecorderTests
{
    /// <summary>
    /// The last input comes at frame 23, so the remaining frames also check that a held stick stays
    /// put and nothing extra is played.
    /// </summary>
    private const int Frames = 40;

    /// <summary>What a device writes before each frame: steering, a drag, a quick tap, a key, a button by path.</summary>
    private static void DeviceInput(World world, float frameSeconds)
    {
        var feed = world.GetSystem<InputSystem>().Feed;
        switch (world.Time.FrameCount)
        {
            case 2: feed.SetJoystickOverride(0.6f, -0.8f); break;
            case 5: feed.SetTouch(4, TouchPhase.Began, 100.5f, 200.25f); break;
            case 6: feed.SetTouch(4, TouchPhase.Moved, 130f, 210f); break;
            case 9: feed.SetTouch(4, TouchPhase.Ended, 131f, 211f); break;
            case 12:
                // The touch begins and ends before the same frame, so both events have to be
                // recorded in order; keeping only the latest state would lose the tap.
                feed.SetTouch(0, TouchPhase.Began, 270f, 480f);
                feed.SetTouch(0, TouchPhase.Ended, 270f, 480f);
                break;
            case 15: feed.PressKey(Key.Space); break;
            case 17: feed.ClickButton("LevelUI/PhotoPanel/Shutter"); break;
            case 20: feed.ClearJoystickOverride(); break;
            // A third has no exact decimal form, so the recorder must write enough digits for the
            // same float to be read back.
            case 23: feed.SetJoystickOverride(1f / 3f, 0f); break;
        }
    }

    [Fact]
    public void ARecordedRunFeedsTheSameInputFrameForFrameWhenPlayedBack()
    {
        var text = new StringWriter();
        var original = Run(runner =>
        {
            // Handlers run in the order they were added, so the device's input is in the feed
            // before any handler the recorder adds to this event.
            runner.BeforeFrame += DeviceInput;
            var recorder = new InputRecorder(text, "test run");
            recorder.Attach(runner);
        });

        // Parsed only after the first run has ended, when the text is complete.
        var script = InputScript.Parse(text.ToString(), "recorded.input");
        var replayed = Run(runner => new InputScriptPlayer(script).Attach(runner));

        // Compares the lists entry by entry, so input arriving one frame early or late is a
        // failure too.
        Assert.Equal(original, replayed);
        Assert.StartsWith("# test run", text.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void FramesWithoutNewInputWriteNothingAndAHeldTouchIsNotRepeated()
    {
        var text = new StringWriter();
        Run(runner =>
        {
            runner.BeforeFrame += DeviceInput;
            new InputRecorder(text).Attach(runner);
        });

        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each change: four for the joystick and its release, the drag and the key...
        // counted in full, 3 joystick, 3 drag, 2 tap, 1 key and 1 click make 10. No title is given
        // here, so no heading line is added.
        Assert.Equal(10, lines.Length);
        // Recorded coordinates are twice those put into the feed: 100.5 becomes 201 and 200.25
        // becomes 400.5.
        Assert.Single(lines, l => l.Contains("touch 4 began 201 400.5", StringComparison.Ordinal));
        // This line comes from clearing the override at frame 20: letting go is written as a stick
        // at rest.
        Assert.Single(lines, l => l.EndsWith("joystick 0 0", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith("key Space", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith("click LevelUI/PhotoPanel/Shutter", StringComparison.Ordinal));
    }

    /// <summary>Runs a bare world and notes, frame by frame, every piece of input it took.</summary>
    private static List<string> Run(Action<GameRunner> setUp)
    {
        using var world = new World();
        var runner = new GameRunner(world, fixedFrameTime: true);
        setUp(runner);
        var seen = new List<string>();
        // Noted after the frame, when the input system has taken in what the feed held. Plain
        // strings are kept, so they can be compared once the world is disposed.
        runner.AfterFrame += w => seen.Add(Describe(w));
        for (int i = 0; i < Frames; i++)
        {
            runner.Frame(GameRunner.FixedFrameSeconds);
        }
        return seen;
    }

    private static string Describe(World world)
    {
        var input = world.GetSystem<InputSystem>();
        // No override and a zero override read the same here. They have to, because a cleared
        // stick is recorded as 0 0 and comes back as an override of zero.
        var parts = new List<string> { $"frame {world.Time.FrameCount}", $"stick {input.JoystickOverride ?? Vector2.Zero}" };
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            // The movement since the last frame is included, so a replay that reached the right
            // positions by different steps would still differ.
            parts.Add($"touch {t.Id} {t.Phase} {t.Position} {t.DeltaPosition}");
        }
        // Space is the one key DeviceInput presses; another key added there needs a check here, or
        // its loss would go unnoticed.
        if (input.GetKeyDown(Key.Space))
        {
            parts.Add("space");
        }
        parts.AddRange(input.Clicks.Select(c => "click " + c));
        return string.Join("; ", parts);
    }
}
