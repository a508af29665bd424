using System.Numerics;
using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Desktop.Settings;

/// <summary>
/// The mouse on the settings screen: a part acts when the left button is pressed and released on it,
/// as on the pause overlay; a volume bar follows the pointer while the button is held on it.
/// </summary>
internal sealed class SettingsPointer
{
    private bool _wasDown = true;
    private SettingsTarget _pressedOn = SettingsTarget.None;

    /// <summary>The left button went down in the last update.</summary>
    public bool JustPressed { get; private set; }

    /// <summary>A button already held when the screen opens must be let go before it counts.</summary>
    public void Reset()
    {
        _wasDown = true;
        _pressedOn = SettingsTarget.None;
    }

    /// <summary>The part clicked this frame, if any; <paramref name="dragging"/> is the volume bar held, if any.</summary>
    public SettingsTarget Update(IInputDevice device, SettingsLayout layout, out SettingsTarget? dragging)
    {
        bool down = device.IsMouseButtonDown(MouseButton.Left);
        var under = TargetAt(device.MousePosition, layout);
        var clicked = SettingsTarget.None;
        dragging = null;
        // Pressed and let go between two frames: a whole click on what is under the pointer.
        bool quickClick = !down && !_wasDown && device.WasMouseButtonPressed(MouseButton.Left);
        JustPressed = (down && !_wasDown) || quickClick;
        if (quickClick)
        {
            clicked = under;
            _pressedOn = SettingsTarget.None;
        }
        else if (JustPressed)
        {
            _pressedOn = under;
        }
        else if (!down && _wasDown)
        {
            clicked = under == _pressedOn ? under : SettingsTarget.None;
            _pressedOn = SettingsTarget.None;
        }
        if (down && !_pressedOn.IsNone && _pressedOn.Part == SettingsPart.Value
            && SettingsRows.All[_pressedOn.Row].Kind == SettingsRowKind.Volume)
        {
            dragging = _pressedOn;
        }
        _wasDown = down;
        return clicked;
    }

    public static SettingsTarget TargetAt(Vector2 point, SettingsLayout layout)
    {
        int row = layout.RowAt(point);
        if (row < 0 || !layout.Value(row).Contains(point))
        {
            return SettingsTarget.None;
        }
        var kind = SettingsRows.All[row].Kind;
        if (kind == SettingsRowKind.Binding)
        {
            for (int column = 0; column < 3; column++)
            {
                if (layout.Cell(row, column).Contains(point))
                {
                    return new SettingsTarget(row, SettingsPart.Cell, column);
                }
            }
            return SettingsTarget.None;
        }
        if (kind is SettingsRowKind.Volume or SettingsRowKind.WindowSize)
        {
            if (layout.Minus(row).Contains(point))
            {
                return new SettingsTarget(row, SettingsPart.Minus, 0);
            }
            if (layout.Plus(row).Contains(point))
            {
                return new SettingsTarget(row, SettingsPart.Plus, 0);
            }
        }
        return new SettingsTarget(row, SettingsPart.Value, 0);
    }
}
