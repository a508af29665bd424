using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.Timing;

namespace Candid.Platform.Input;

/// <summary>
/// Plays an input script into a world's input feed: before each frame, every event whose time has come
/// (unscaled seconds since the world began) is written to the feed, exactly as the window would write
/// real input, so the same script plays the same game headless or in the window.
/// </summary>
public sealed class InputScriptPlayer
{
    /// <summary>Slack for the frame times summed in 32-bit floats, so "1.0" falls due after 60 frames of 1/60 s.</summary>
    public const float TimeTolerance = 1e-4f;

    private readonly List<(int TouchId, Vector2 Position, int Frame)> _tapsDown = new();
    private GameRunner? _runner;
    private int _next;

    public InputScriptPlayer(InputScript script) => Script = script;

    public InputScript Script { get; }

    /// <summary>Every event has been fed and every tap lifted.</summary>
    public bool IsFinished => _next >= Script.Events.Count && _tapsDown.Count == 0;

    public void Attach(GameRunner runner)
    {
        Detach();
        _runner = runner;
        runner.BeforeFrame += OnBeforeFrame;
    }

    public void Detach()
    {
        if (_runner is not null)
        {
            _runner.BeforeFrame -= OnBeforeFrame;
            _runner = null;
        }
    }

    /// <summary>Writes the events that are due into the world's feed; call before stepping the world.</summary>
    public void FeedDue(World world)
    {
        var input = world.GetSystem<InputSystem>();
        LiftTaps(world, input.Feed);
        float now = world.Time.UnscaledTime + TimeTolerance;
        var events = Script.Events;
        while (_next < events.Count && events[_next].Time <= now)
        {
            Feed(world, input.Feed, events[_next]);
            _next++;
        }
    }

    private void OnBeforeFrame(World world, float frameSeconds) => FeedDue(world);

    private void Feed(World world, InputFeed feed, InputScriptEvent e)
    {
        switch (e.Kind)
        {
            case InputScriptEventKind.Joystick:
                feed.SetJoystickOverride(e.Point.X, e.Point.Y);
                break;
            case InputScriptEventKind.Touch:
                feed.SetTouch(e.TouchId, e.Phase, ToScreen(world.Screen, e.Point));
                break;
            case InputScriptEventKind.Tap:
                var position = ToScreen(world.Screen, e.Point);
                int id = feed.FreeTouchId();
                feed.SetTouch(id, TouchPhase.Began, position);
                _tapsDown.Add((id, position, world.Time.FrameCount));
                break;
            case InputScriptEventKind.Key:
                feed.PressKey(e.Key);
                break;
            case InputScriptEventKind.Click:
                feed.ClickButton(e.Path);
                break;
        }
    }

    /// <summary>
    /// A script point names the same share of the window on each axis as it does of the 1080 × 1920
    /// reference, so widgets held to the window's edges are hit whatever the window's shape; in a window
    /// of the reference's shape this is exactly the canvas's own scaling.
    /// </summary>
    public static Vector2 ToScreen(Screen screen, Vector2 referencePoint) =>
        referencePoint * screen.Size / InputScript.ReferenceSize;

    /// <summary>A tap's finger lifts once the frame that saw it go down has run.</summary>
    private void LiftTaps(World world, InputFeed feed)
    {
        for (int i = _tapsDown.Count - 1; i >= 0; i--)
        {
            var tap = _tapsDown[i];
            if (world.Time.FrameCount > tap.Frame)
            {
                feed.SetTouch(tap.TouchId, TouchPhase.Ended, tap.Position);
                _tapsDown.RemoveAt(i);
            }
        }
    }
}
