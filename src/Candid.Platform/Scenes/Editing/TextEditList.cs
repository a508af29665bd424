using System.Text;

namespace Candid.Platform.Scenes.Editing;

/// <summary>Replacements of byte ranges of one text, applied together; ranges may not overlap.</summary>
internal sealed class TextEditList(byte[] text)
{
    private readonly List<(int Start, int End, byte[] Text, int Order)> _edits = new();

    public int Count => _edits.Count;

    public void Replace(int start, int end, string replacement) =>
        _edits.Add((start, end, Encoding.UTF8.GetBytes(replacement), _edits.Count));

    public void Insert(int position, string inserted) => Replace(position, position, inserted);

    /// <summary>The text with every edit made; inserts at one place keep the order they were made in.</summary>
    public byte[] Apply()
    {
        var sorted = _edits.OrderBy(e => e.Start).ThenBy(e => e.Order).ToList();
        var result = new List<byte>(text.Length + 256);
        int at = 0;
        foreach (var edit in sorted)
        {
            if (edit.Start < at)
            {
                throw new InvalidOperationException("two changes reach into the same part of the text.");
            }
            result.AddRange(text.AsSpan(at, edit.Start - at).ToArray());
            result.AddRange(edit.Text);
            at = edit.End;
        }
        result.AddRange(text.AsSpan(at).ToArray());
        return result.ToArray();
    }
}
