/*
 * Walks the source once from left to right, and at each position either copies one character or
 * blanks a whole comment or literal, delimiters included. Each End helper finds the index just
 * past a literal or block comment, Blank writes the span as spaces, and the returned index is
 * where the walk goes on. The output has the same length as the input, so offsets match as well as
 * line numbers.
 */
using System.Text;

namespace Candid.Game.Tests.Style;

/// <summary>
/// C# source with its comments and the contents of its string and character literals blanked out, so a
/// scan for a piece of syntax sees only code. Line breaks stay where they were, so line numbers hold.
/// </summary>
internal static class CodeText
{
    public static string Of(string source)
    {
        var code = new StringBuilder(source.Length);
        int i = 0;
        while (i < source.Length)
        {
            // The first matching arm wins, so three quotes must be tried before a single one,
            // which would read them as an empty string and a new opening. A line comment ends
            // before its line break, which is then copied as code.
            i = source[i] switch
            {
                '/' when At(source, i, "//") => Blank(source, i, source.IndexOf('\n', i) is var end and >= 0 ? end : source.Length, code),
                '/' when At(source, i, "/*") => Blank(source, i, EndOf(source, i + 2, "*/"), code),
                '"' when At(source, i, "\"\"\"") => Blank(source, i, EndOf(source, i + 3, "\"\"\""), code),
                '@' when At(source, i, "@\"") => Blank(source, i, EndOfVerbatim(source, i + 2), code),
                '$' when At(source, i, "$@\"") || At(source, i, "@$\"") => Blank(source, i, EndOfVerbatim(source, i + 3), code),
                '"' => Blank(source, i, EndOfQuoted(source, i + 1, '"'), code),
                '\'' => Blank(source, i, EndOfQuoted(source, i + 1, '\''), code),
                _ => Keep(source[i], i, code),
            };
        }
        return code.ToString();
    }

    /// <summary>
    /// Near the end of the text fewer characters are left to compare, which counts as a mismatch,
    /// so callers need no bounds check.
    /// </summary>
    private static bool At(string s, int i, string token) => string.CompareOrdinal(s, i, token, 0, token.Length) == 0;

    private static int Keep(char c, int i, StringBuilder code)
    {
        code.Append(c);
        return i + 1;
    }

    /// <summary>Writes spaces for the span, keeping its line breaks; returns where code resumes.</summary>
    private static int Blank(string s, int from, int to, StringBuilder code)
    {
        for (int i = from; i < to; i++)
        {
            code.Append(s[i] == '\n' ? '\n' : ' ');
        }
        return to;
    }

    /// <summary>
    /// An unclosed span runs to the end of the text.
    /// </summary>
    private static int EndOf(string s, int from, string close)
    {
        int at = s.IndexOf(close, from, StringComparison.Ordinal);
        return at < 0 ? s.Length : at + close.Length;
    }

    private static int EndOfVerbatim(string s, int from)
    {
        for (int i = from; i < s.Length; i++)
        {
            if (s[i] == '"')
            {
                // A doubled quote is an escaped one and both are passed over: in @"a""b" the scan
                // starts at 2, skips the pair at 3 and 4, and returns 7.
                if (i + 1 < s.Length && s[i + 1] == '"')
                {
                    i++;
                    continue;
                }
                return i + 1;
            }
        }
        return s.Length;
    }

    private static int EndOfQuoted(string s, int from, char quote)
    {
        for (int i = from; i < s.Length && s[i] != '\n'; i++)
        {
            if (s[i] == '\\')
            {
                // Skips the escaped character, so the inner quote of "a\"b" does not end the
                // literal.
                i++;
            }
            else if (s[i] == quote)
            {
                return i + 1;
            }
        }
        return s.Length;
    }
}
