using System.Numerics;
using System.Text;
using Candid.Platform.UI;
using Raylib_cs;

namespace Candid.Desktop.Window;

/// <summary>
/// Lays a text out in a rectangle and draws it: lines broken at new-line characters and, when asked, at
/// spaces so they fit the rectangle's width (a word longer than the width keeps a line of its own),
/// trailing spaces left out of the alignment, the block placed by the alignment. Works on reused
/// buffers, so drawing allocates nothing once they have grown to the longest text.
/// </summary>
internal sealed unsafe class TextPainter
{
    /// <summary>Distance between the tops of two lines, as a share of the font size.</summary>
    public const float LineHeight = 1.15f;

    private readonly UiFont _font;
    private int[] _lineStart = new int[8];
    private int[] _lineLength = new int[8];
    private float[] _lineWidth = new float[8];
    private int _lines;
    private byte[] _utf8 = new byte[256];

    public TextPainter(UiFont font) => _font = font;

    public UiFont Font => _font;

    /// <summary>Lines of the last layout.</summary>
    public int LineCount => _lines;

    public float LineWidth(int line) => _lineWidth[line];

    public void Draw(string? text, PixelRect rect, float size, Raylib_cs.Color color, TextAlignment alignment, bool wrap)
    {
        if (string.IsNullOrEmpty(text) || !float.IsFinite(size) || size < 1f || color.A == 0)
        {
            return;
        }
        Layout(text, size, wrap && rect.Width > 0f ? rect.Width : float.PositiveInfinity);
        float step = size * LineHeight;
        float blockHeight = size + (_lines - 1) * step;
        float top = Vertical(alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + rect.Height - blockHeight,
        };
        int horizontal = Horizontal(alignment);
        for (int i = 0; i < _lines; i++)
        {
            float left = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - _lineWidth[i]) * 0.5f,
                _ => rect.X + rect.Width - _lineWidth[i],
            };
            DrawLine(text.AsSpan(_lineStart[i], _lineLength[i]), new Vector2(MathF.Round(left), MathF.Round(top + i * step)), size, color);
        }
    }

    /// <summary>Breaks the text into lines no wider than <paramref name="maxWidth"/> where spaces allow.</summary>
    public void Layout(string text, float size, float maxWidth)
    {
        _lines = 0;
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        float spaceWidth = _font.Advance(' ', size);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                AddLine(text, start, i - start, width, spaceWidth);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = _font.Advance(c, size);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth && lastSpace >= start)
            {
                AddLine(text, start, lastSpace - start, widthAtSpace, spaceWidth);
                width -= widthAtSpace + spaceWidth;
                start = lastSpace + 1;
                lastSpace = -1;
            }
            width += advance;
        }
        AddLine(text, start, text.Length - start, width, spaceWidth);
    }

    private void AddLine(string text, int start, int length, float width, float spaceWidth)
    {
        while (length > 0 && text[start + length - 1] == ' ')
        {
            length--;
            width -= spaceWidth;
        }
        if (_lines == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, _lines * 2);
            Array.Resize(ref _lineLength, _lines * 2);
            Array.Resize(ref _lineWidth, _lines * 2);
        }
        _lineStart[_lines] = start;
        _lineLength[_lines] = length;
        _lineWidth[_lines] = MathF.Max(width, 0f);
        _lines++;
    }

    private void DrawLine(ReadOnlySpan<char> line, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (line.IsEmpty)
        {
            return;
        }
        int needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }
        int written = Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[written] = 0;
        fixed (byte* bytes = _utf8)
        {
            Raylib.DrawTextEx(_font.Font, (sbyte*)bytes, position, size, _font.Spacing(size), color);
        }
    }

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    private static int Vertical(TextAlignment alignment) => (int)alignment / 3;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Horizontal(TextAlignment alignment) => (int)alignment % 3;
}
