/*
 * Appends JSON to one buffer as the calls come in. Keys and values first pass through BeforeValue,
 * which uses a stack of open containers to choose the comma, line break and indentation. The
 * caller keeps the order: each Begin has its End, and inside an object a Key comes before each
 * value.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Writes indented JSON text the same way every time: two spaces a level, one member or item a line, and
/// short lists of numbers (vectors, colours) on one line so a changed value is a one-line diff.
/// </summary>
internal sealed class JsonEmitter
{
    private readonly StringBuilder _text = new();
    /// <summary>
    /// The innermost container is on top; Count is the number of members or items begun in it so
    /// far.
    /// </summary>
    private readonly Stack<(bool Inline, int Count)> _open = new();
    /// <summary>
    /// Set by Key so that the value after it stays on the key's line and is not counted again.
    /// </summary>
    private bool _afterKey;

    public void BeginObject()
    {
        BeforeValue();
        _text.Append('{');
        _open.Push((false, 0));
    }

    public void EndObject() => Close('}');

    public void BeginArray(bool inline = false)
    {
        BeforeValue();
        _text.Append('[');
        _open.Push((inline, 0));
    }

    public void EndArray() => Close(']');

    public void Key(string name)
    {
        BeforeValue();
        _text.Append(Quote(name)).Append(": ");
        _afterKey = true;
    }

    public void String(string? value) => Raw(value is null ? "null" : Quote(value));

    public void Bool(bool value) => Raw(value ? "true" : "false");

    public void Null() => Raw("null");

    // Negative zero reads as zero everywhere; writing it as "0" keeps files free of "-0".
    public void Number(float value) => Raw(value == 0f ? "0" : value.ToString("R", CultureInfo.InvariantCulture));

    public void Number(double value) => Raw(value == 0d ? "0" : value.ToString("R", CultureInfo.InvariantCulture));

    public void Whole(object value) => Raw(Convert.ToString(value, CultureInfo.InvariantCulture)!);

    /// <summary>
    /// The final line break is added to the result and not to the buffer, so repeated calls do not
    /// pile them up.
    /// </summary>
    public override string ToString() => _text.ToString() + "\n";

    private void Raw(string text)
    {
        BeforeValue();
        _text.Append(text);
    }

    private void BeforeValue()
    {
        if (_afterKey)
        {
            _afterKey = false;
            return;
        }
        if (_open.Count == 0)
        {
            return;
        }
        // The entry is popped to raise its count and pushed back below. Meanwhile _open.Count is
        // one short, hence the + 1 for the depth: a member of the outermost object gets depth 1,
        // two spaces.
        var (inline, count) = _open.Pop();
        if (count > 0)
        {
            _text.Append(',');
        }
        if (inline)
        {
            _text.Append(count > 0 ? " " : string.Empty);
        }
        else
        {
            NewLine(_open.Count + 1);
        }
        _open.Push((inline, count + 1));
    }

    private void Close(char bracket)
    {
        var (inline, count) = _open.Pop();
        // After the pop, the count is the depth of the line that opened the container, so the
        // bracket lines up with it. An empty container closes at once, as {} or [].
        if (count > 0 && !inline)
        {
            NewLine(_open.Count);
        }
        _text.Append(bracket);
    }

    private void NewLine(int depth) => _text.Append('\n').Append(' ', depth * 2);

    private static string Quote(string value) => JsonSerializer.Serialize(value, QuoteOptions);

    /// <summary>
    /// The relaxed encoder leaves characters such as é or &lt; readable, while quotes, backslashes
    /// and control characters are still escaped.
    /// </summary>
    private static readonly JsonSerializerOptions QuoteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
