/*
 * Plays scripted key, pad and mouse frames into a SettingsScreen and checks the settings, focus
 * and outcomes that follow. The script is laid down by frame number with At, and Frames then
 * advances the device and updates the screen once per frame. Tests that click work out their
 * targets from a SettingsLayout of the same size as the one passed to Update, so both must agree.
 * The window size test skips the screen and calls SettingsEditor directly.
 */
using System.Numerics;
using Candid.Desktop.Settings;
using Candid.Platform.Input;
using Candid.Platform.Settings;
using Raylib_cs;

namespace Candid.Desktop.Tests.Settings;

/// <summary>The settings screen driven by keys, pad and mouse, without a window.</summary>
public sealed class SettingsScreenTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>
    /// xUnit builds a new instance for each test, so settings, script and outcomes start fresh.
    /// </summary>
    private readonly GameSettings _settings = new();
    private readonly ScriptedInputDevice _device = new();
    private readonly SettingsScreen _screen;
    private readonly List<SettingsOutcome> _outcomes = new();

    public SettingsScreenTests()
    {
        _screen = new SettingsScreen(_settings);
        _screen.Open(fromPause: false);
    }

    /// <summary>
    /// The device keeps its frame number between calls: Frames(3) followed by Frames(2) plays
    /// frames 1 to 3 and then 4 and 5. One outcome is stored per frame, so the end of the list
    /// matches the latest frames.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _device.BeginFrame();
            _outcomes.Add(_screen.Update(_device, Screen));
        }
    }

    private static int Row(SettingsRowKind kind, int index) => SettingsRows.IndexOf(kind, index);

    /// <summary>
    /// Focus starts on the first row and two Downs bring it to the effects volume. Each Left takes
    /// off 0.05, so 0.7 means a start from 0.8. The comparison uses three decimals because float
    /// steps do not land exactly.
    /// </summary>
    [Fact]
    public void ArrowKeysReachTheEffectsVolumeAndStepItDown()
    {
        _device.At(1, d => d.Press(KeyboardKey.Down)).At(2, d => d.Press(KeyboardKey.Down)).At(3, d => d.Press(KeyboardKey.Left)).At(4, d => d.Press(KeyboardKey.Left));
        Frames(4);

        Assert.Equal(Row(SettingsRowKind.Volume, SettingsRows.Effects), _screen.FocusRow);
        Assert.Equal(0.7f, _settings.Volumes.Effects, 3);
        Assert.Equal(1f, _settings.Volumes.Master);
        Assert.Equal(SettingsOutcome.Changed, _outcomes[^1]);
    }

    [Fact]
    public void ThePadRebindsMoveForwardToAKeyAndEscapeThenBacksOut()
    {
        int row = Row(SettingsRowKind.Binding, (int)InputAction.MoveUp);
        for (int i = 0; i < row; i++)
        {
            _device.At(1 + i, d => d.PressButton(GamepadButton.LeftFaceDown));
        }
        _device.At(row + 1, d => d.PressButton(GamepadButton.RightFaceDown))
            .At(row + 2, d => d.Press(KeyboardKey.I))
            .At(row + 3, d => d.Press(KeyboardKey.Escape));
        // Stops right after the confirming press, while the screen still waits for a key.
        Frames(row + 1);
        Assert.True(_screen.IsCapturing);

        Frames(2);

        Assert.Equal(Key.I, _settings.Bindings[InputAction.MoveUp].Key);
        Assert.False(_screen.IsOpen);
        Assert.Equal([SettingsOutcome.Changed, SettingsOutcome.Closed], _outcomes[^2..]);
    }

    /// <summary>
    /// Here Escape ends the wait and leaves the screen open. P comes one frame later and must not
    /// be bound, which shows that the wait is really over.
    /// </summary>
    [Fact]
    public void EscapeWhileWaitingForAKeyGivesUpAndKeepsTheOldBinding()
    {
        int row = Row(SettingsRowKind.Binding, (int)InputAction.Pause);
        var layout = new SettingsLayout(Screen);
        // A click takes three frames: move the pointer, press, release.
        _device.At(1, d => d.MoveMouse(layout.Cell(row, 1).Center))
            .At(2, d => d.Left(true))
            .At(3, d => d.Left(false))
            .At(4, d => d.Press(KeyboardKey.Escape))
            .At(5, d => d.Press(KeyboardKey.P));
        Frames(3);
        Assert.True(_screen.IsCapturing);
        Assert.Equal(1, _screen.FocusColumn);

        Frames(2);

        Assert.False(_screen.IsCapturing);
        Assert.True(_screen.IsOpen);
        Assert.Equal(InputBindings.DefaultFor(InputAction.Pause), _settings.Bindings[InputAction.Pause]);
    }

    /// <summary>
    /// Frame 4 sends a pad button while a key is awaited, which cancels the wait without closing
    /// the screen or touching the key. Two D-pad rights then go from column 0 to column 2, the
    /// bottom face button starts waiting for a pad button, and RightTrigger2 is stored as
    /// RightTrigger.
    /// </summary>
    [Fact]
    public void APadButtonGivesUpWaitingForAKeyAndBindsWhenAButtonIsAwaited()
    {
        int row = Row(SettingsRowKind.Binding, (int)InputAction.PrimaryAction);
        var layout = new SettingsLayout(Screen);
        _device.At(1, d => d.MoveMouse(layout.Cell(row, 0).Center)).At(2, d => d.Left(true)).At(3, d => d.Left(false))
            .At(4, d => d.PressButton(GamepadButton.RightFaceRight))
            .At(5, d => d.PressButton(GamepadButton.LeftFaceRight))
            .At(6, d => d.PressButton(GamepadButton.LeftFaceRight))
            .At(7, d => d.PressButton(GamepadButton.RightFaceDown))
            .At(8, d => d.PressButton(GamepadButton.RightTrigger2));
        Frames(4);
        Assert.False(_screen.IsCapturing);
        Assert.True(_screen.IsOpen);
        Assert.Equal(Key.Space, _settings.Bindings[InputAction.PrimaryAction].Key);

        Frames(4);

        Assert.Equal(2, _screen.FocusColumn);
        Assert.Equal(PadButton.RightTrigger, _settings.Bindings[InputAction.PrimaryAction].Button);
        Assert.False(_screen.IsCapturing);
    }

    /// <summary>
    /// The pad clash works because FaceDown already belongs to the primary action.
    /// </summary>
    [Fact]
    public void AClashIsNamedOnTheStatusLineAndResetClearsIt()
    {
        _settings.Bindings.SetButton(InputAction.Pause, PadButton.FaceDown);
        Assert.Equal("! Pad bottom is bound to both Action and Pause", SettingsPainter.StatusLine(_screen));
        _settings.Bindings.SetKey(InputAction.MoveUp, BindingSlot.AlternateKey, Key.E);
        _settings.Bindings.SetKey(InputAction.Pause, BindingSlot.Key, Key.E);
        // The pad clash still stands at this point, yet the line names the key clash. Three
        // actions are joined with a comma and "and", two with "both".
        Assert.Equal("! E is bound to Move forward, Second action and Pause", SettingsPainter.StatusLine(_screen));
        var layout = new SettingsLayout(Screen);
        var reset = layout.Value(Row(SettingsRowKind.ResetBindings, 0)).Center;
        _device.At(1, d => d.MoveMouse(reset)).At(2, d => d.Left(true)).At(3, d => d.Left(false));

        Frames(3);

        Assert.False(_settings.Bindings.HasConflicts());
        Assert.Equal(SettingsPainter.Help, SettingsPainter.StatusLine(_screen));
    }

    /// <summary>
    /// The press at the centre sets 0.5 at once, before any release. Dragging to 26% of the width
    /// gives 0.25, the nearest step of 0.05.
    /// </summary>
    [Fact]
    public void DraggingAcrossAVolumeBarFollowsThePointerInWholeSteps()
    {
        int row = Row(SettingsRowKind.Volume, SettingsRows.Music);
        var bar = new SettingsLayout(Screen).Middle(row);
        _device.At(1, d => d.MoveMouse(bar.Center))
            .At(2, d => d.Left(true))
            .At(3, d => d.MoveMouse(new Vector2(bar.X + bar.Width * 0.26f, bar.Center.Y)))
            .At(4, d => d.Left(false));

        Frames(2);
        Assert.Equal(0.5f, _settings.Volumes.Music, 3);
        Frames(2);

        Assert.Equal(0.25f, _settings.Volumes.Music, 3);
    }

    /// <summary>
    /// The state is read before the click instead of assumed, so the test holds whatever the
    /// default of each switch is.
    /// </summary>
    [Theory]
    [InlineData(SettingsRows.Fullscreen)]
    [InlineData(SettingsRows.CameraShake)]
    [InlineData(SettingsRows.ColourBlindSafe)]
    public void ClickingASwitchFlipsIt(int toggle)
    {
        bool before = SettingsEditor.Toggle(_settings, toggle);
        var at = new SettingsLayout(Screen).Value(Row(SettingsRowKind.Toggle, toggle));
        // Aims 4 pixels inside the left edge, so a click away from the centre has to count as
        // well.
        _device.At(1, d => d.MoveMouse(new Vector2(at.X + 4f, at.Center.Y))).At(2, d => d.Left(true)).At(3, d => d.Left(false));

        Frames(3);

        Assert.NotEqual(before, SettingsEditor.Toggle(_settings, toggle));
    }

    /// <summary>
    /// Sizes too large for the display are passed over: from 540x960 one step up is 720x1280 on a
    /// 1920x2160 display, but 960x540 on 1280x1024, where 1280 is too tall. The last two rows start
    /// from sizes other than 540x960 and still end at 450x800 when stepping down.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1, 1280, 1024, 960, 540)]
    [InlineData(540, 960, -1, 1280, 1024, 450, 800)]
    [InlineData(540, 960, 1, 1920, 2160, 720, 1280)]
    [InlineData(900, 1600, 1, 3840, 2160, 960, 540)]
    [InlineData(600, 1000, -1, 1280, 1024, 450, 800)]
    [InlineData(900, 1600, -1, 1280, 1024, 450, 800)]
    public void TheWindowSizeStepsThroughTheSizesThatFitTheDisplay(int width, int height, int steps, int displayWidth, int displayHeight, int newWidth, int newHeight)
    {
        _settings.WindowWidth = width;
        _settings.WindowHeight = height;

        SettingsEditor.StepWindowSize(_settings, steps, (displayWidth, displayHeight));

        Assert.Equal((newWidth, newHeight), (_settings.WindowWidth, _settings.WindowHeight));
    }
}
