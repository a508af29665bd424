/*
 * Drives DesktopInput with scripted mouse, wheel, keyboard and gamepad changes and reads the
 * outcome from the world's InputSystem. Frame ties them together: it applies the script's changes
 * for that frame, maps them into the input feed and steps the world, after which a test looks at
 * touches, keys or steering. Script frames count from 1, so the first call to Frame runs what was
 * registered with At(1). The test runner builds a new instance for each test case, which gives
 * each its own world, device and mapping state.
 */
using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Input;
using Candid.Platform.Scenes;
using Raylib_cs;

namespace Candid.Desktop.Tests;

/// <summary>The window's devices turned into the game's input, frame by frame, without a window.</summary>
public sealed class DesktopInputTests : IDisposable
{
    private static readonly Vector2 Screen = new(540f, 960f);

    private readonly Driver _play = new(new World());
    private readonly ScriptedInputDevice _device = new();
    private readonly DesktopInput _input = new();

    public void Dispose() => _play.Dispose();

    private InputSystem System => _play.World.GetSystem<InputSystem>();

    /// <summary>One frame as the window runs it: the device's changes, the mapping, the world's step.</summary>
    private void Frame()
    {
        // The order matters: the device must change before it is mapped, and the feed must be
        // filled before the step that turns it into this frame's touches and keys.
        _device.BeginFrame();
        _input.Feed(_device, System.Feed, Screen);
        _play.Step();
    }

    private List<(int Id, TouchPhase Phase, Vector2 Position)> Touches()
    {
        var touches = new List<(int, TouchPhase, Vector2)>();
        for (int i = 0; i < System.TouchCount; i++)
        {
            var t = System.GetTouch(i);
            touches.Add((t.Id, t.Phase, t.Position));
        }
        return touches;
    }

    [Fact]
    public void TheLeftButtonIsTouchZeroThroughPressDragHoldAndRelease()
    {
        _device.At(1, d => d.MoveMouse(new Vector2(100f, 200f)))
            .At(2, d => d.Left(true))
            .At(3, d => d.MoveMouse(new Vector2(130f, 180f)))
            .At(5, d => d.Left(false));
        var phases = new List<TouchPhase?>();
        for (int i = 0; i < 7; i++)
        {
            Frame();
            // A null stands for a frame without the touch, so the list also shows when it appears
            // and when it is gone.
            phases.Add(System.TryGetTouchById(DesktopInput.MouseTouchId, out var t) ? t.Phase : null);
            // Index 2 is the third frame, where the mouse goes from (100, 200) to (130, 180): a
            // delta of (30, -20).
            if (i == 2)
            {
                Assert.Equal(new Vector2(130f, 180f), t.Position);
                Assert.Equal(new Vector2(30f, -20f), t.DeltaPosition);
            }
        }

        // Frame 4 has no scripted change, hence Stationary; the touch is reported as Ended in
        // frame 5 only and is absent from frame 6 on.
        Assert.Equal([null, TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null, null], phases);
        Assert.Equal(new Vector2(130f, 180f), System.MousePosition);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesStillBeginsAndEnds()
    {
        // The press falls in frame 1 and the release in frame 2, so the touch goes from its start
        // to Ended with no Moved or Stationary frame between.
        _device.At(1, d => d.Left(true)).At(2, d => d.Left(false));
        Frame();
        Assert.True(System.GetMouseButtonDown(0));
        Frame();
        Assert.Equal(TouchPhase.Ended, Assert.Single(Touches()).Phase);
    }

    [Fact]
    public void TheWheelPinchesTwoFingersAroundTheCentreAndLiftsThemWhenItRests()
    {
        _device.At(1, d => d.Turn(1f)).At(2, d => d.Turn(2f));
        Frame();
        var began = Touches();
        Assert.Equal([PinchGesture.FirstFingerId, PinchGesture.SecondFingerId], began.Select(t => t.Id));
        Assert.All(began, t => Assert.Equal(TouchPhase.Began, t.Phase));
        // The fingers sit evenly about the middle of the 540 by 960 screen, at (270, 480).
        Assert.Equal(Screen / 2f, (began[0].Position + began[1].Position) / 2f);
        float start = Vector2.Distance(began[0].Position, began[1].Position);
        Frame();
        var moved = Touches();
        Assert.All(moved, t => Assert.Equal(TouchPhase.Moved, t.Phase));
        // Away from the user spreads the fingers: three notches in all.
        Assert.Equal(start + 3f * PinchGesture.WheelStep * Screen.X, Vector2.Distance(moved[0].Position, moved[1].Position), 3);
        // Frame 2 was the last with a turn, so the final pass of this loop is the frame in which
        // the rest count is reached and both fingers lift.
        for (int i = 0; i < PinchGesture.WheelRestFrames; i++)
        {
            Frame();
        }
        Assert.All(Touches(), t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Frame();
        Assert.Empty(Touches());
    }

    [Theory]
    [InlineData(-60f, true)]
    [InlineData(60f, false)]
    public void ARightDragUpSpreadsThePinchAndDownClosesIt(float dragY, bool spreads)
    {
        // Window y grows downward, so a dragY of -60 moves the mouse from 500 up to 440.
        _device.At(1, d => { d.MoveMouse(new Vector2(300f, 500f)); d.Right(true); })
            .At(2, d => d.MoveMouse(new Vector2(300f, 500f + dragY)))
            .At(3, d => d.Right(false));
        Frame();
        var began = Touches();
        float start = Vector2.Distance(began[0].Position, began[1].Position);
        Frame();
        var moved = Touches();
        float now = Vector2.Distance(moved[0].Position, moved[1].Position);
        Frame();

        // The finger distance changes by as many pixels as the mouse moved: 60 wider for the
        // upward drag, 60 narrower for the downward one.
        Assert.Equal(start + (spreads ? 60f : -60f), now, 3);
        Assert.All(Touches(), t => Assert.Equal(TouchPhase.Ended, t.Phase));
    }

    [Theory]
    [InlineData(new[] { KeyboardKey.W }, 0f, 1f)]
    [InlineData(new[] { KeyboardKey.Down }, 0f, -1f)]
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.Right }, 0f, 0f)]
    [InlineData(new[] { KeyboardKey.D, KeyboardKey.Up }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { KeyboardKey.Left, KeyboardKey.S }, -0.70710677f, -0.70710677f)]
    public void KeysSteerTheJoystickWithinTheUnitCircle(KeyboardKey[] keys, float x, float y)
    {
        // Opposite keys such as A and Right cancel to zero, while D and Up sum to (1, 1), which is
        // cut to length 1 as (0.7071, 0.7071).
        _device.At(1, d => Array.ForEach(keys, k => d.Hold(k)));
        Frame();

        // The override is null when nothing steers; that is read as zero here so that the
        // cancelling keys can share the same checks.
        var steering = System.JoystickOverride ?? Vector2.Zero;
        Assert.Equal(x, steering.X, 5);
        Assert.Equal(y, steering.Y, 5);
        Assert.True(steering.LengthSquared() <= 1f);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.19f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.8f, 0f, 0.8f)]
    [InlineData(1f, 1f, 0.70710677f, -0.70710677f)]
    public void TheLeftStickSteersAndReadsExactlyZeroInsideItsDeadZone(float padX, float padY, float x, float y)
    {
        // The pad's y grows downward and the game's upward, so -0.8 comes out as 0.8. A push of
        // 0.5 stays 0.5, so values past the dead zone are not rescaled, and (1, 1) is shortened to
        // length 1.
        _device.At(1, d => d.Stick(new Vector2(padX, padY)));
        Frame();

        var steering = System.JoystickOverride ?? Vector2.Zero;
        Assert.Equal(x, steering.X, 5);
        Assert.Equal(y, steering.Y, 5);
        Assert.True(steering.LengthSquared() <= 1f);
        if (x == 0f && y == 0f)
        {
            // Inside the dead zone there must be no override at all, not one holding zero.
            Assert.Null(System.JoystickOverride);
        }
    }

    [Fact]
    public void LettingGoOfTheKeysDropsTheSteering()
    {
        _device.At(1, d => d.Hold(KeyboardKey.W)).At(2, d => d.Hold(KeyboardKey.W, false));
        Frame();
        Assert.NotNull(System.JoystickOverride);
        Frame();
        Assert.Null(System.JoystickOverride);
    }

    [Theory]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.E, Key.E)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    public void PressedKeysReachTheGameForOneFrame(KeyboardKey device, Key game)
    {
        _device.At(1, d => d.Press(device));
        Frame();
        Assert.True(System.GetKeyDown(game));
        Frame();
        Assert.False(System.GetKeyDown(game));
    }

    [Fact]
    public void EscapeAndF11AreKeptByTheWindow()
    {
        _device.At(1, d => { d.Press(KeyboardKey.Escape); d.Press(KeyboardKey.F11); });
        Frame();
        Assert.False(System.GetKeyDown(Key.Escape));
        Assert.False(System.GetKeyDown(Key.F11));
    }

    [Fact]
    public void ReleasingCancelsHeldFingersAndAHeldButtonMustBePressedAgain()
    {
        _device.At(1, d => d.Left(true)).At(1, d => d.Hold(KeyboardKey.W));
        Frame();
        // Release takes the place of Feed for this step and the device is not advanced, so the
        // script still stands at frame 1 with the button and W held.
        _input.Release(System.Feed, Screen);
        _play.Step();
        Assert.Equal(TouchPhase.Canceled, Assert.Single(Touches()).Phase);
        Assert.Null(System.JoystickOverride);

        // Script frame 2 changes nothing: the button is still down, yet it must not start a new
        // touch.
        Frame();
        Assert.Empty(Touches());
        // Frames 3 and 4 have not begun yet, so they can still be scripted. Only the release
        // followed by a fresh press brings a touch back.
        _device.At(3, d => d.Left(false)).At(4, d => d.Left(true));
        Frame();
        Frame();
        Assert.Equal(TouchPhase.Began, Assert.Single(Touches()).Phase);
    }
}
