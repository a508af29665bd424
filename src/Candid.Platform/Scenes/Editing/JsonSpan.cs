namespace Candid.Platform.Scenes.Editing;

/// <summary>
/// One JSON value of a text together with where it stands in that text (byte offsets, end exclusive), so a
/// change can be written into the text without touching anything around it.
/// </summary>
internal sealed class JsonSpan
{
    public JsonSpan(JsonSpanKind kind, int start)
    {
        Kind = kind;
        Start = start;
    }

    public JsonSpanKind Kind { get; }

    public int Start { get; }

    public int End { get; set; }

    /// <summary>An object's members in text order: the key as written (quotes included), where it starts, and its value.</summary>
    public List<JsonMember> Members { get; } = new();

    /// <summary>An array's items in text order.</summary>
    public List<JsonSpan> Items { get; } = new();

    public JsonMember? Member(string key)
    {
        foreach (var member in Members)
        {
            if (member.Key == key)
            {
                return member;
            }
        }
        return null;
    }
}
