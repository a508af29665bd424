using System.Numerics;
using Candid.Desktop.Window;
using Candid.Platform.Settings;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Settings;

/// <summary>
/// Draws the settings screen in the office's look: the dark panel, blue buttons, green for what is on,
/// white bold text. The focused row has a light frame; a binding that clashes with another is framed
/// heavily and marked with "!", and the status line names the clash, so no colour is needed to see it.
/// </summary>
internal sealed class SettingsPainter
{
    public const string Title = "SETTINGS";
    public const string CapturePrompt = "Press a key or pad button (Esc to cancel)";
    public const string ControlsHeading = "CONTROLS";
    public const string ClashMark = "! ";
    public static readonly string[] ColumnNames = ["Key", "2nd key", "Pad"];
    public const string Help = "Arrows or d-pad to move, Enter to change, Esc to go back";

    private static readonly Color Dim = new(0, 0, 0, 150);
    private static readonly Color PanelColor = new(27, 30, 43, 250);
    private static readonly Color ButtonColor = new(74, 90, 138, 255);
    private static readonly Color OnColor = new(53, 177, 90, 255);
    private static readonly Color OffColor = new(88, 92, 108, 255);
    private static readonly Color BarBack = new(50, 55, 75, 255);
    private static readonly Color BarFill = new(245, 197, 66, 255);

    /// <summary>The percentage where it lies over the yellow fill, which white text is lost on.</summary>
    private static readonly Color OnFill = new(27, 30, 43, 255);
    private static readonly Color FocusFrame = new(255, 233, 168, 255);
    private static readonly Color ClashFrame = new(255, 140, 24, 255);
    private static readonly Color Label = new(255, 255, 255, 255);
    private static readonly Color Quiet = new(190, 196, 210, 255);

    /// <summary>How much of a button's width its text may take, so it never touches the button's ends.</summary>
    public const float ButtonTextShare = 0.86f;

    private readonly TextPainter _text;
    private Vector2 _labelSizeFor;
    private float _labelSize;

    public SettingsPainter(TextPainter text) => _text = text;

    /// <summary>How wide the text is drawn at that size.</summary>
    public float Width(string text, float size)
    {
        _text.Layout(text, size, float.PositiveInfinity);
        return _text.LineWidth(0);
    }

    /// <summary>The size the text is drawn at in a box that wide: the wanted size, or smaller where the text would not fit.</summary>
    public float Fit(string text, float width, float size)
    {
        float measured = Width(text, size);
        return measured <= width || measured <= 0f ? size : size * width / measured;
    }

    /// <summary>One size for every binding cell, the largest at which the widest name shown now fits its cell.</summary>
    public float CellSize(SettingsScreen screen, SettingsLayout layout, float size)
    {
        var bindings = screen.Settings.Bindings;
        float room = layout.Cell(SettingsRows.FirstBinding, 0).Width * ButtonTextShare;
        foreach (var action in ActionNames.All)
        {
            for (int column = 0; column < 3; column++)
            {
                float width = Width(BindingNames.Of(bindings[action], column), size);
                if (bindings.IsConflicted(action, (BindingSlot)column))
                {
                    // The layout leaves a trailing space out of a line's width; the mark's space is drawn all the same.
                    width += Width(ClashMark, size) + _text.Font.Advance(' ', size);
                }
                if (width > room)
                {
                    size *= room / width;
                }
            }
        }
        return size;
    }

    /// <summary>
    /// One size for every row's name, the largest at which the longest name still fits its column, worked out
    /// again only when the window changes size.
    /// </summary>
    public float LabelSize(SettingsLayout layout, Vector2 screen)
    {
        if (screen == _labelSizeFor)
        {
            return _labelSize;
        }
        float size = layout.TextSize;
        for (int row = 0; row < SettingsRows.All.Length; row++)
        {
            if (SettingsRows.All[row].Kind is not (SettingsRowKind.ResetBindings or SettingsRowKind.Back))
            {
                size = Fit(SettingsRows.All[row].Label, layout.Label(row).Width * 0.96f, size);
            }
        }
        size = Fit(ControlsHeading, layout.HeadingLabel.Width * 0.96f, size);
        _labelSizeFor = screen;
        _labelSize = size;
        return size;
    }

    public void Draw(SettingsScreen screen, Vector2 size)
    {
        var layout = new SettingsLayout(size);
        Raylib.DrawRectangle(0, 0, (int)size.X + 1, (int)size.Y + 1, Dim);
        Raylib.DrawRectangleRounded(UiShapes.ToRaylib(layout.Panel), 0.04f, 8, PanelColor);
        _text.Draw(Title, layout.Title, layout.Title.Height * 0.55f, Label, TextAlignment.MiddleCenter, wrap: false);
        float text = layout.TextSize;
        float label = LabelSize(layout, size);
        DrawHeading(layout, label, text);
        for (int row = 0; row < SettingsRows.All.Length; row++)
        {
            DrawRow(screen, layout, row, label, text);
        }
        _text.Draw(StatusLine(screen), layout.Status, text * 0.85f, Quiet, TextAlignment.MiddleCenter, wrap: true);
    }

    private void DrawHeading(SettingsLayout layout, float label, float text)
    {
        _text.Draw(ControlsHeading, layout.HeadingLabel, label, Label, TextAlignment.MiddleLeft, wrap: false);
        for (int column = 0; column < 3; column++)
        {
            var cell = layout.HeadingCell(column);
            string name = ColumnNames[column];
            _text.Draw(name, cell, Fit(name, cell.Width * ButtonTextShare, text * 0.85f), Quiet, TextAlignment.MiddleCenter, wrap: false);
        }
    }

    private void DrawRow(SettingsScreen screen, SettingsLayout layout, int index, float label, float text)
    {
        var row = SettingsRows.All[index];
        bool focused = screen.FocusRow == index;
        if (focused && row.Kind != SettingsRowKind.Binding)
        {
            Frame(layout.Row(index), FocusFrame, 2f);
        }
        if (row.Kind is not (SettingsRowKind.ResetBindings or SettingsRowKind.Back))
        {
            _text.Draw(row.Label, layout.Label(index), label, Label, TextAlignment.MiddleLeft, wrap: false);
        }
        var settings = screen.Settings;
        switch (row.Kind)
        {
            case SettingsRowKind.Volume:
                DrawVolume(layout, index, SettingsEditor.Volume(settings, row.Index), text);
                break;
            case SettingsRowKind.Toggle:
                DrawSwitch(layout.Value(index), SettingsEditor.Toggle(settings, row.Index), text);
                break;
            case SettingsRowKind.WindowSize:
                DrawStepper(layout, index, $"{settings.WindowWidth} × {settings.WindowHeight}", text);
                break;
            case SettingsRowKind.Binding:
                DrawBinding(screen, layout, index, (InputAction)row.Index, CellSize(screen, layout, text * 0.85f));
                break;
            default:
                DrawButton(layout.Value(index), row.Kind == SettingsRowKind.Back ? OnColor : ButtonColor, row.Label.ToUpperInvariant(), text);
                break;
        }
    }

    private void DrawVolume(SettingsLayout layout, int row, float volume, float text)
    {
        DrawButton(layout.Minus(row), ButtonColor, "-", text * 1.2f);
        DrawButton(layout.Plus(row), ButtonColor, "+", text * 1.2f);
        var bar = layout.Middle(row);
        Raylib.DrawRectangleRounded(UiShapes.ToRaylib(bar), 0.4f, 6, BarBack);
        if (volume > 0f)
        {
            Raylib.DrawRectangleRounded(UiShapes.ToRaylib(bar with { Width = bar.Width * volume }), 0.4f, 6, BarFill);
        }
        string percent = SettingsEditor.Percent(volume);
        float size = Fit(percent, bar.Width * ButtonTextShare, text * 0.9f);
        int split = (int)MathF.Round(bar.X + bar.Width * Math.Clamp(volume, 0f, 1f));
        DrawPercentPart(percent, bar, size, OnFill, (int)MathF.Floor(bar.X), split);
        DrawPercentPart(percent, bar, size, Label, split, (int)MathF.Ceiling(bar.X + bar.Width));
    }

    /// <summary>The percentage drawn only between those columns: dark over the fill, white over the bar's back.</summary>
    private void DrawPercentPart(string percent, PixelRect bar, float size, Color colour, int from, int to)
    {
        if (to <= from)
        {
            return;
        }
        int top = (int)MathF.Floor(bar.Y);
        Raylib.BeginScissorMode(from, top, to - from, (int)MathF.Ceiling(bar.Y + bar.Height) - top);
        _text.Draw(percent, bar, size, colour, TextAlignment.MiddleCenter, wrap: false);
        Raylib.EndScissorMode();
    }

    private void DrawSwitch(PixelRect value, bool on, float text)
    {
        var pill = value with { Width = value.Width * 0.45f };
        DrawButton(pill, on ? OnColor : OffColor, on ? "ON" : "OFF", text);
    }

    private void DrawStepper(SettingsLayout layout, int row, string shown, float text)
    {
        DrawButton(layout.Minus(row), ButtonColor, "<", text);
        DrawButton(layout.Plus(row), ButtonColor, ">", text);
        var middle = layout.Middle(row);
        _text.Draw(shown, middle, Fit(shown, middle.Width, text), Label, TextAlignment.MiddleCenter, wrap: false);
    }

    private void DrawBinding(SettingsScreen screen, SettingsLayout layout, int row, InputAction action, float text)
    {
        var binding = screen.Settings.Bindings[action];
        for (int column = 0; column < 3; column++)
        {
            var cell = layout.Cell(row, column);
            bool focused = screen.FocusRow == row && screen.FocusColumn == column;
            bool waiting = focused && screen.IsCapturing;
            bool clash = screen.Settings.Bindings.IsConflicted(action, (BindingSlot)column);
            string name = waiting ? "..." : BindingNames.Of(binding, column);
            DrawButton(cell, waiting ? OnColor : ButtonColor, clash ? ClashMark + name : name, text);
            if (clash)
            {
                Frame(cell, ClashFrame, 3f);
            }
            if (focused)
            {
                Frame(new PixelRect(cell.X - 3f, cell.Y - 3f, cell.Width + 6f, cell.Height + 6f), FocusFrame, 2f);
            }
        }
    }

    private void DrawButton(PixelRect rect, Color color, string label, float size)
    {
        Raylib.DrawRectangleRounded(UiShapes.ToRaylib(rect), 0.25f, 6, color);
        _text.Draw(label, rect, Fit(label, rect.Width * ButtonTextShare, size), Label, TextAlignment.MiddleCenter, wrap: false);
    }

    private static void Frame(PixelRect rect, Color color, float width) =>
        Raylib.DrawRectangleRoundedLinesEx(UiShapes.ToRaylib(rect), 0.25f, 6, width, color);

    /// <summary>What the foot of the panel says: the prompt while rebinding, the first clash, or how to move about.</summary>
    public static string StatusLine(SettingsScreen screen)
    {
        if (screen.IsCapturing)
        {
            return CapturePrompt;
        }
        var bindings = screen.Settings.Bindings;
        foreach (var action in ActionNames.All)
        {
            for (int column = 0; column < 3; column++)
            {
                if (bindings.IsConflicted(action, (BindingSlot)column))
                {
                    return $"! {BindingNames.Of(bindings[action], column)} is bound to {ActionsSharing(bindings, action, (BindingSlot)column)}";
                }
            }
        }
        return Help;
    }

    /// <summary>The actions a clashing key or button is bound to, named as their rows are: "both Action and Second action".</summary>
    private static string ActionsSharing(InputBindings bindings, InputAction action, BindingSlot slot)
    {
        var binding = bindings[action];
        var names = new List<string>();
        foreach (var other in ActionNames.All)
        {
            var candidate = bindings[other];
            bool shares = slot == BindingSlot.Button
                ? candidate.Button == binding.Button
                : IsKey(candidate.Key) || IsKey(candidate.AlternateKey);
            if (shares)
            {
                names.Add(ActionNames.Label(other));
            }
        }
        bool IsKey(Candid.Platform.Input.Key key) => key == (slot == BindingSlot.Key ? binding.Key : binding.AlternateKey);
        return names.Count == 2
            ? $"both {names[0]} and {names[1]}"
            : string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1];
    }
}
