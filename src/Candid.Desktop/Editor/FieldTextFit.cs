using Candid.Desktop.Window;

namespace Candid.Desktop.Editor;

/// <summary>
/// Fits the properties panel's texts to their columns. A field's name drops its type first and then gets
/// smaller, down to a size still read easily; a value too long for its box keeps its end, where a path or a
/// number says the most, behind a leading ellipsis. Shortened values are kept, so a panel drawn again and
/// again makes no new strings.
/// </summary>
internal sealed class FieldTextFit
{
    public const string Ellipsis = "…";
    public const float MinNameSize = 10f;
    private const int MaxKept = 512;

    private readonly TextPainter _text;
    private readonly Dictionary<(string Text, int Width), string> _shortened = new();

    public FieldTextFit(TextPainter text) => _text = text;

    public float Width(string text, float size)
    {
        _text.Layout(text, size, float.PositiveInfinity);
        return _text.LineWidth(0);
    }

    /// <summary>A field's "name: type" as it fits its column, and the size to draw it at.</summary>
    public (string? Text, float Size) Name(string? label, float width, float size)
    {
        if (label == null || Width(label, size) <= width)
        {
            return (label, size);
        }
        int colon = label.IndexOf(": ", StringComparison.Ordinal);
        string name = colon < 0 ? label : label[..colon];
        float measured = Width(name, size);
        return measured <= width ? (name, size) : (name, MathF.Max(MinNameSize, size * width / measured));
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
