using System.Numerics;
using Candid.Platform.UI;

namespace Candid.Desktop.Settings;

/// <summary>
/// Where the settings screen's parts sit in a window of that size: one panel in the middle holding the
/// title, the rows (a heading with the column names above the controls) and a status line at the foot.
/// In a landscape window the rows stand in two columns, the general settings on the left and the
/// controls on the right, so they are twice as tall as one column would let them be. Every rectangle is
/// worked out from the window, so the screen fits any window the host allows.
/// </summary>
internal readonly struct SettingsLayout
{
    private const float MaxPanelWidth = 1000f;
    /// <summary>A window this much wider than tall gets the two columns.</summary>
    private const float WideAspect = 1.2f;

    /// <summary>Title, heading and status line, in rows.</summary>
    private const float TitleRows = 1.6f;
    private const float StatusRows = 1.2f;

    private readonly float _rowHeight;
    private readonly float _firstRowY;
    private readonly bool _twoColumns;

    public SettingsLayout(Vector2 screen)
    {
        _twoColumns = screen.X >= screen.Y * WideAspect;
        float height = screen.Y * 0.94f;
        float width = _twoColumns
            ? MathF.Min(MathF.Min(screen.X * 0.94f, screen.Y * 1.5f), 2f * MaxPanelWidth)
            : MathF.Min(MathF.Min(screen.X * 0.94f, screen.Y * 0.66f), MaxPanelWidth);
        float rows = _twoColumns ? MathF.Max(SettingsRows.FirstBinding, SettingsRows.All.Length - SettingsRows.FirstBinding + 1) : SettingsRows.All.Length + 1;
        float slots = rows + TitleRows + StatusRows + 0.6f;
        _rowHeight = height / slots;
        Panel = new PixelRect((screen.X - width) * 0.5f, (screen.Y - height) * 0.5f, width, height);
        Title = new PixelRect(Panel.X, Panel.Y + _rowHeight * 0.3f, width, _rowHeight * TitleRows);
        _firstRowY = Title.Y + Title.Height;
        Heading = RowBox(SettingsRows.FirstBinding) with { Y = RowBox(SettingsRows.FirstBinding).Y - _rowHeight };
        Status = new PixelRect(Panel.X + width * 0.04f, Panel.Y + height - _rowHeight * (StatusRows + 0.2f), width * 0.92f, _rowHeight * StatusRows);
    }

    public PixelRect Panel { get; }

    public PixelRect Title { get; }

    /// <summary>The line naming the binding columns, just above the first control row.</summary>
    public PixelRect Heading { get; }

    public PixelRect Status { get; }

    public float RowHeight => _rowHeight;

    /// <summary>The size the rows' texts are drawn at when they fit; a text too wide for its box is drawn smaller.</summary>
    public float TextSize => _rowHeight * 0.42f;

    /// <summary>Where the heading names the controls, over the binding rows' names.</summary>
    public PixelRect HeadingLabel => Heading with { Width = Heading.Width * LabelShare(SettingsRows.FirstBinding) };

    /// <summary>The whole row, label and value.</summary>
    public PixelRect Row(int row) => RowBox(row);

    public PixelRect Label(int row)
    {
        var box = RowBox(row);
        return box with { Width = box.Width * LabelShare(row) };
    }

    /// <summary>The row's value area: a bar, a switch, a size; for a binding row, the three cells together.</summary>
    public PixelRect Value(int row)
    {
        var box = RowBox(row);
        float label = box.Width * LabelShare(row);
        return new PixelRect(box.X + label, box.Y + box.Height * 0.1f, box.Width - label, box.Height * 0.8f);
    }

    /// <summary>A binding row's cell: 0 the key, 1 the second key, 2 the gamepad button.</summary>
    public PixelRect Cell(int row, int column)
    {
        var value = Value(row);
        float gap = value.Width * 0.02f;
        float cell = (value.Width - 2f * gap) / 3f;
        return value with { X = value.X + column * (cell + gap), Width = cell };
    }

    /// <summary>The column name's box in the heading, over that cell.</summary>
    public PixelRect HeadingCell(int column) => Cell(SettingsRows.FirstBinding, column) with { Y = Heading.Y, Height = Heading.Height };

    /// <summary>The minus and plus buttons at the ends of a volume bar or a size picker, and the part between.</summary>
    public PixelRect Minus(int row) => Value(row) with { Width = Value(row).Height };

    public PixelRect Plus(int row)
    {
        var value = Value(row);
        return value with { X = value.X + value.Width - value.Height, Width = value.Height };
    }

    public PixelRect Middle(int row)
    {
        var value = Value(row);
        float gap = value.Height * 0.2f;
        return value with { X = value.X + value.Height + gap, Width = value.Width - 2f * (value.Height + gap) };
    }

    public int RowAt(Vector2 point)
    {
        for (int row = 0; row < SettingsRows.All.Length; row++)
        {
            if (RowBox(row).Contains(point))
            {
                return row;
            }
        }
        return -1;
    }

    private static float LabelShare(int row) => SettingsRows.All[row].Kind switch
    {
        SettingsRowKind.Binding => 0.34f,
        SettingsRowKind.ResetBindings or SettingsRowKind.Back => 0f,
        _ => 0.45f,
    };

    /// <summary>Whether the rows stand in two columns.</summary>
    public bool IsTwoColumns => _twoColumns;

    private PixelRect RowBox(int row)
    {
        // The controls' heading takes the slot above the first binding row.
        int first = SettingsRows.FirstBinding;
        if (!_twoColumns)
        {
            float slot = row >= first ? row + 1 : row;
            float inset = Panel.Width * 0.04f;
            return new PixelRect(Panel.X + inset, _firstRowY + slot * _rowHeight, Panel.Width - 2f * inset, _rowHeight);
        }
        float gap = Panel.Width * 0.03f;
        float column = (Panel.Width - 3f * gap) * 0.5f;
        bool right = row >= first;
        float x = Panel.X + gap + (right ? column + gap : 0f);
        float at = right ? row - first + 1 : row;
        return new PixelRect(x, _firstRowY + at * _rowHeight, column, _rowHeight);
    }
}
