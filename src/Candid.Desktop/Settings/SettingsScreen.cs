using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Settings;
using Raylib_cs;

namespace Candid.Desktop.Settings;

/// <summary>
/// The settings screen's state and input: a focus moved by the arrow keys or the d-pad, changed with
/// left and right and used with Enter, Space or the pad's bottom button; the mouse presses what it is
/// over. Escape (or the pad's right button or Start) backs out. Rebinding waits for the next key or pad
/// button; Escape or a click gives up, and so does a pad button while a key is awaited. Those navigation keys are fixed, so no rebinding can lock the
/// player out of the screen. Every change lands on <see cref="Settings"/> at once.
/// </summary>
internal sealed class SettingsScreen
{
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>()[1..];

    private readonly SettingsPointer _pointer = new();

    public SettingsScreen(GameSettings settings) => Settings = settings;

    public GameSettings Settings { get; }

    public bool IsOpen { get; private set; }

    /// <summary>Opened from the pause overlay, so backing out returns there.</summary>
    public bool OpenedFromPause { get; private set; }

    /// <summary>The monitor's size in pixels, so only window sizes that fit it are offered; zero when not known.</summary>
    public (int Width, int Height) Display { get; set; }

    public int FocusRow { get; private set; }

    public int FocusColumn { get; private set; }

    /// <summary>Waiting for a key or pad button for the focused binding cell.</summary>
    public bool IsCapturing { get; private set; }

    public void Open(bool fromPause)
    {
        IsOpen = true;
        OpenedFromPause = fromPause;
        FocusRow = 0;
        FocusColumn = 0;
        IsCapturing = false;
        _pointer.Reset();
    }

    public void Close()
    {
        IsOpen = false;
        IsCapturing = false;
    }

    public SettingsOutcome Update(IInputDevice device, Vector2 screen)
    {
        if (!IsOpen)
        {
            return SettingsOutcome.None;
        }
        var layout = new SettingsLayout(screen);
        if (IsCapturing)
        {
            return Capture(device, layout);
        }
        if (device.IsKeyPressed(KeyboardKey.Escape) || device.IsGamepadButtonPressed(GamepadButton.RightFaceRight)
            || device.IsGamepadButtonPressed(GamepadButton.MiddleRight))
        {
            Close();
            return SettingsOutcome.Closed;
        }
        var pressed = _pointer.Update(device, layout, out var dragged);
        if (dragged is SettingsTarget drag)
        {
            FocusRow = drag.Row;
            return DragBar(drag.Row, device.MousePosition.X, layout);
        }
        if (!pressed.IsNone)
        {
            FocusRow = pressed.Row;
            FocusColumn = pressed.Column;
            return Press(pressed);
        }
        return Navigate(device);
    }

    private SettingsOutcome Navigate(IInputDevice device)
    {
        if (Pressed(device, KeyboardKey.Up, GamepadButton.LeftFaceUp))
        {
            MoveFocus(-1);
        }
        else if (Pressed(device, KeyboardKey.Down, GamepadButton.LeftFaceDown) || device.IsKeyPressed(KeyboardKey.Tab))
        {
            MoveFocus(1);
        }
        else if (Pressed(device, KeyboardKey.Left, GamepadButton.LeftFaceLeft))
        {
            return Sideways(-1);
        }
        else if (Pressed(device, KeyboardKey.Right, GamepadButton.LeftFaceRight))
        {
            return Sideways(1);
        }
        else if (device.IsKeyPressed(KeyboardKey.Enter) || device.IsKeyPressed(KeyboardKey.Space)
            || device.IsGamepadButtonPressed(GamepadButton.RightFaceDown))
        {
            return Press(new SettingsTarget(FocusRow, SettingsPart.Value, FocusColumn));
        }
        return SettingsOutcome.None;
    }

    private static bool Pressed(IInputDevice device, KeyboardKey key, GamepadButton button) =>
        device.IsKeyPressed(key) || device.IsGamepadButtonPressed(button);

    private void MoveFocus(int by)
    {
        int count = SettingsRows.All.Length;
        FocusRow = (FocusRow + by + count) % count;
        FocusColumn = Math.Min(FocusColumn, SettingsRows.All[FocusRow].Columns - 1);
    }

    /// <summary>Left and right change the focused value, or move between a binding row's cells.</summary>
    private SettingsOutcome Sideways(int by)
    {
        var row = SettingsRows.All[FocusRow];
        switch (row.Kind)
        {
            case SettingsRowKind.Volume:
                SettingsEditor.StepVolume(Settings, row.Index, by);
                return SettingsOutcome.Changed;
            case SettingsRowKind.Toggle:
                SettingsEditor.Flip(Settings, row.Index);
                return SettingsOutcome.Changed;
            case SettingsRowKind.WindowSize:
                SettingsEditor.StepWindowSize(Settings, by, Display);
                return SettingsOutcome.Changed;
            case SettingsRowKind.Binding:
                FocusColumn = Math.Clamp(FocusColumn + by, 0, 2);
                return SettingsOutcome.None;
            default:
                return SettingsOutcome.None;
        }
    }

    private SettingsOutcome Press(SettingsTarget target)
    {
        var row = SettingsRows.All[target.Row];
        int step = target.Part == SettingsPart.Minus ? -1 : 1;
        switch (row.Kind)
        {
            case SettingsRowKind.Volume when target.Part != SettingsPart.Value:
                SettingsEditor.StepVolume(Settings, row.Index, step);
                return SettingsOutcome.Changed;
            case SettingsRowKind.Volume:
                return SettingsOutcome.None;
            case SettingsRowKind.Toggle:
                SettingsEditor.Flip(Settings, row.Index);
                return SettingsOutcome.Changed;
            case SettingsRowKind.WindowSize:
                SettingsEditor.StepWindowSize(Settings, step, Display);
                return SettingsOutcome.Changed;
            case SettingsRowKind.Binding:
                IsCapturing = true;
                return SettingsOutcome.None;
            case SettingsRowKind.ResetBindings:
                Settings.Bindings.ResetToDefaults();
                return SettingsOutcome.Changed;
            default:
                Close();
                return SettingsOutcome.Closed;
        }
    }

    private SettingsOutcome DragBar(int row, float x, SettingsLayout layout)
    {
        var bar = layout.Middle(row);
        float share = Math.Clamp((x - bar.X) / MathF.Max(1f, bar.Width), 0f, 1f);
        float before = SettingsEditor.Volume(Settings, SettingsRows.All[row].Index);
        SettingsEditor.SetVolume(Settings, SettingsRows.All[row].Index, share);
        return SettingsEditor.Volume(Settings, SettingsRows.All[row].Index) == before ? SettingsOutcome.None : SettingsOutcome.Changed;
    }

    private SettingsOutcome Capture(IInputDevice device, SettingsLayout layout)
    {
        _pointer.Update(device, layout, out _);
        if (device.IsKeyPressed(KeyboardKey.Escape) || _pointer.JustPressed)
        {
            IsCapturing = false;
            _pointer.Reset();
            return SettingsOutcome.None;
        }
        var action = (InputAction)SettingsRows.All[FocusRow].Index;
        if (FocusColumn == 2)
        {
            return CaptureButton(device, action);
        }
        // A key's place waits for a key; a pad button there gives up, so a player on the pad alone is never stuck.
        if (PressedPadButton(device) != PadButton.None)
        {
            IsCapturing = false;
            return SettingsOutcome.None;
        }
        foreach (var (deviceKey, key) in KeyMap.Keys)
        {
            if (device.IsKeyPressed(deviceKey))
            {
                Settings.Bindings.SetKey(action, FocusColumn == 0 ? BindingSlot.Key : BindingSlot.AlternateKey, key);
                IsCapturing = false;
                return SettingsOutcome.Changed;
            }
        }
        return SettingsOutcome.None;
    }

    private SettingsOutcome CaptureButton(IInputDevice device, InputAction action)
    {
        var button = PressedPadButton(device);
        if (button == PadButton.None)
        {
            return SettingsOutcome.None;
        }
        Settings.Bindings.SetButton(action, button);
        IsCapturing = false;
        return SettingsOutcome.Changed;
    }

    private static PadButton PressedPadButton(IInputDevice device)
    {
        foreach (var button in PadButtons)
        {
            if (device.IsGamepadButtonPressed(KeyMap.ToDevice(button)))
            {
                return button;
            }
        }
        return PadButton.None;
    }
}
