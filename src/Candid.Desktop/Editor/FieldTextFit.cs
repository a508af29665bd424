using Candid.Desktop.Window;

namespace Candid.Desktop.Editor;

/// <summary>
/// Fits the properties panel's texts to their columns. A field's name and type get smaller, down to a size
/// still read easily, and then stand on two lines; a value too long for its box keeps its end, where a path or a
/// number says the most, behind a leading ellipsis. Shortened values are kept, so a panel drawn again and
/// again makes no new strings.
/// </summary>
internal sealed class FieldTextFit
{
    public const string Ellipsis = "…";
    public const float MinNameSize = 10f;

    /// <summary>The largest size of a name drawn over its type, two lines in one row.</summary>
    public const float StackedSize = 11f;
    private const int MaxKept = 512;

    private readonly TextPainter _text;
    private readonly Dictionary<(string Text, int Width), string> _shortened = new();

    public FieldTextFit(TextPainter text) => _text = text;

    public float Width(string text, float size)
    {
        _text.Layout(text, size, float.PositiveInfinity);
        return _text.LineWidth(0);
    }

    /// <summary>
    /// A field's "name: type" as it fits its column: on one line, smaller if need be; where even the smallest
    /// size is too wide, the name alone on the line's upper half at a size that fits, and the type under it,
    /// so every row says what kind of value it holds.
    /// </summary>
    public NameFit Name(string? label, float width, float size)
    {
        if (label == null)
        {
            return new NameFit(null, size, null);
        }
        float whole = Width(label, size);
        if (whole <= width)
        {
            return new NameFit(label, size, null);
        }
        float smaller = size * width / whole;
        int colon = label.IndexOf(": ", StringComparison.Ordinal);
        if (smaller >= MinNameSize || colon < 0)
        {
            return new NameFit(label, MathF.Max(MinNameSize, smaller), null);
        }
        string name = label[..colon];
        float stacked = MathF.Min(StackedSize, size);
        float measured = Width(name, stacked);
        float nameSize = measured <= width ? stacked : MathF.Max(MinNameSize, stacked * width / measured);
        return new NameFit(name, nameSize, label[(colon + 2)..]);
    }

    /// <summary>The value as it fits its box: whole, or its end behind an ellipsis.</summary>
    public string? Value(string? text, float width, float size)
    {
        if (text == null || width <= 0f || Width(text, size) <= width)
        {
            return text;
        }
        var key = (text, (int)width);
        if (_shortened.TryGetValue(key, out var kept))
        {
            return kept;
        }
        if (_shortened.Count >= MaxKept)
        {
            _shortened.Clear();
        }
        kept = Shorten(text, width, size);
        _shortened[key] = kept;
        return kept;
    }

    private string Shorten(string text, float width, float size)
    {
        for (int start = 1; start < text.Length; start++)
        {
            string candidate = Ellipsis + text[start..];
            if (Width(candidate, size) <= width)
            {
                return candidate;
            }
        }
        return Ellipsis;
    }
}
