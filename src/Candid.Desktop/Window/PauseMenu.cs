using System.Numerics;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// The window's own pause overlay: the frozen scene dimmed, a small panel with a title and three buttons,
/// resume, settings and quit, drawn like the game's own screens (flat square buttons in their colours,
/// capital labels, the title in the level titles' yellow). A button acts when the left mouse button is pressed and released on it, or
/// when it has the focus (moved by the up and down arrows or the d-pad) and Enter, Space or the pad's
/// bottom button is pressed. It belongs to the window, not to the game: nothing of it is in the world.
/// </summary>
internal sealed class PauseMenu
{
    public const string Title = "PAUSED";
    public const string ResumeLabel = "RESUME";
    public const string SettingsLabel = "SETTINGS";
    public const string QuitLabel = "QUIT";
    public const string FocusHint = "Click the window to go on";

    /// <summary>A label's letters as a share of its button's height, as on the level's buttons.</summary>
    private const float LabelShare = 0.42f;

    private static readonly PauseChoice[] Buttons = [PauseChoice.Resume, PauseChoice.Settings, PauseChoice.Quit];

    private bool _leftWasDown = true;
    private PauseChoice _pressedOn;
    private int _focus;

    public bool IsOpen { get; private set; }

    /// <summary>The button Enter would press.</summary>
    public PauseChoice Focused => Buttons[_focus];

    /// <summary>Opens the overlay; a mouse button already held must be let go before it counts.</summary>
    public void Open()
    {
        IsOpen = true;
        _leftWasDown = true;
        _pressedOn = PauseChoice.None;
        _focus = 0;
    }

    public void Close() => IsOpen = false;

    public PauseChoice Update(IInputDevice device, Vector2 screen)
    {
        var chosen = UpdateFocus(device);
        return chosen != PauseChoice.None ? chosen : UpdatePointer(device, screen);
    }

    private PauseChoice UpdateFocus(IInputDevice device)
    {
        if (device.IsKeyPressed(KeyboardKey.Up) || device.IsGamepadButtonPressed(GamepadButton.LeftFaceUp))
        {
            _focus = (_focus + Buttons.Length - 1) % Buttons.Length;
        }
        else if (device.IsKeyPressed(KeyboardKey.Down) || device.IsKeyPressed(KeyboardKey.Tab) || device.IsGamepadButtonPressed(GamepadButton.LeftFaceDown))
        {
            _focus = (_focus + 1) % Buttons.Length;
        }
        else if (device.IsKeyPressed(KeyboardKey.Enter) || device.IsKeyPressed(KeyboardKey.Space) || device.IsGamepadButtonPressed(GamepadButton.RightFaceDown))
        {
            return Focused;
        }
        return PauseChoice.None;
    }

    private PauseChoice UpdatePointer(IInputDevice device, Vector2 screen)
    {
        bool down = device.IsMouseButtonDown(MouseButton.Left);
        var under = ButtonAt(device.MousePosition, screen);
        var choice = PauseChoice.None;
        if (down && !_leftWasDown)
        {
            _pressedOn = under;
        }
        else if (!down && !_leftWasDown && device.WasMouseButtonPressed(MouseButton.Left))
        {
            // Pressed and let go between two frames: a whole click on what is under the pointer.
            choice = under;
        }
        else if (!down && _leftWasDown)
        {
            choice = under == _pressedOn ? under : PauseChoice.None;
            _pressedOn = PauseChoice.None;
        }
        _leftWasDown = down;
        return choice;
    }

    public static PauseChoice ButtonAt(Vector2 point, Vector2 screen)
    {
        var layout = new PauseLayout(screen);
        return layout.Resume.Contains(point) ? PauseChoice.Resume
            : layout.Settings.Contains(point) ? PauseChoice.Settings
            : layout.Quit.Contains(point) ? PauseChoice.Quit
            : PauseChoice.None;
    }

    public void Draw(Vector2 screen, Vector2 mouse, TextPainter text, bool focusLost)
    {
        var layout = new PauseLayout(screen);
        Raylib.DrawRectangle(0, 0, (int)screen.X + 1, (int)screen.Y + 1, GameUiColors.Dim);
        UiShapes.FillRectangle(layout.Panel, GameUiColors.Bar);
        float labelSize = layout.Resume.Height * LabelShare;
        text.Draw(Title, layout.Title, layout.Title.Height * 0.7f, GameUiColors.Title, TextAlignment.MiddleCenter, wrap: false);
        if (focusLost)
        {
            text.Draw(FocusHint, layout.Hint, labelSize * 0.8f, GameUiColors.Hint, TextAlignment.MiddleCenter, wrap: true);
        }
        DrawButton(layout.Resume, GameUiColors.Go, ResumeLabel, labelSize, mouse, text);
        DrawButton(layout.Settings, GameUiColors.Navigate, SettingsLabel, labelSize, mouse, text);
        DrawButton(layout.Quit, GameUiColors.Stop, QuitLabel, labelSize, mouse, text);
        var focused = Focused switch
        {
            PauseChoice.Resume => layout.Resume,
            PauseChoice.Settings => layout.Settings,
            _ => layout.Quit,
        };
        Raylib.DrawRectangleLinesEx(UiShapes.ToRaylib(new PixelRect(focused.X - 5f, focused.Y - 5f, focused.Width + 10f, focused.Height + 10f)), 3f, GameUiColors.Title);
    }

    private void DrawButton(PixelRect rect, Raylib_cs.Color color, string label, float size, Vector2 mouse, TextPainter text)
    {
        if (rect.Contains(mouse))
        {
            color = _pressedOn != PauseChoice.None ? Shade(color, 0.8f) : Shade(color, 1.15f);
        }
        UiShapes.FillRectangle(rect, color);
        text.Draw(label, rect, size, GameUiColors.Label, TextAlignment.MiddleCenter, wrap: false);
    }

    private static Raylib_cs.Color Shade(Raylib_cs.Color c, float k) =>
        new((byte)Math.Min(255f, c.R * k), (byte)Math.Min(255f, c.G * k), (byte)Math.Min(255f, c.B * k), c.A);
}
