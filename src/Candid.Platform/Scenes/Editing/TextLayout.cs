using System.Text;

namespace Candid.Platform.Scenes.Editing;

/// <summary>Reads the layout of a JSON text: lines, indents, and values with or without their whitespace.</summary>
internal sealed class TextLayout(byte[] text)
{
    /// <summary>The leading spaces of the line holding <paramref name="position"/>.</summary>
    public string Indent(int position)
    {
        int line = LineStart(text, position);
        int end = line;
        while (end < text.Length && (text[end] == (byte)' ' || text[end] == (byte)'\t'))
        {
            end++;
        }
        return Encoding.UTF8.GetString(text, line, end - line);
    }

    public bool IsOneLine(JsonSpan span) => Array.IndexOf(text, (byte)'\n', span.Start, span.End - span.Start) < 0;

    /// <summary>The value on one line: ", " between items and members, ": " after keys, strings as written.</summary>
    public string Inline(JsonSpan span)
    {
        switch (span.Kind)
        {
            case JsonSpanKind.Object:
                return "{" + string.Join(", ", span.Members.Select(m => m.Key + ": " + Inline(m.Value))) + "}";
            case JsonSpanKind.Array:
                return "[" + string.Join(", ", span.Items.Select(Inline)) + "]";
            default:
                return Encoding.UTF8.GetString(text, span.Start, span.End - span.Start);
        }
    }

    /// <summary>The value as written, its later lines moved from the indent of its own first line to <paramref name="indent"/>.</summary>
    public string Reindent(JsonSpan span, string indent)
    {
        string own = Indent(span.Start);
        var lines = Encoding.UTF8.GetString(text, span.Start, span.End - span.Start).Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].StartsWith(own, StringComparison.Ordinal))
            {
                lines[i] = indent + lines[i][own.Length..];
            }
        }
        return string.Join('\n', lines);
    }

    /// <summary>Whether two values are the same JSON text once the whitespace between tokens is left out.</summary>
    public static bool SameValue(byte[] x, JsonSpan a, byte[] y, JsonSpan b) =>
        Compact(x, a.Start, a.End).AsSpan().SequenceEqual(Compact(y, b.Start, b.End));

    private static byte[] Compact(byte[] text, int start, int end)
    {
        var result = new List<byte>(end - start);
        bool inString = false;
        for (int i = start; i < end; i++)
        {
            byte c = text[i];
            if (inString)
            {
                result.Add(c);
                if (c == (byte)'\\' && i + 1 < end)
                {
                    result.Add(text[++i]);
                }
                else if (c == (byte)'"')
                {
                    inString = false;
                }
                continue;
            }
            if (c is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
            {
                continue;
            }
            inString = c == (byte)'"';
            result.Add(c);
        }
        return result.ToArray();
    }

    private static int LineStart(byte[] text, int position)
    {
        int i = Math.Min(position, text.Length);
        while (i > 0 && text[i - 1] != (byte)'\n')
        {
            i--;
        }
        return i;
    }
}
