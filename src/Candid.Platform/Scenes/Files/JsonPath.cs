using System.Text;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// A place in a JSON file as refusals name it, such as <c>$.objects[2].components[0].fields.speed</c>: kept as
/// a chain of steps and spelt out only when a refusal asks for its text, since a file has thousands of places
/// and, as a rule, no problem. A text converts to a path and a path to its text, so callers holding either fit.
/// </summary>
internal sealed class JsonPath
{
    private readonly JsonPath? _parent;
    private readonly string? _text;
    private readonly string? _key;
    private readonly int _index;

    private JsonPath(string text) => _text = text;

    private JsonPath(JsonPath parent, string? key, int index)
    {
        _parent = parent;
        _key = key;
        _index = index;
    }

    public static implicit operator JsonPath(string text) => new(text);

    public static implicit operator string(JsonPath path) => path.ToString();

    /// <summary>The member of that name of the object here.</summary>
    public JsonPath Key(string key) => new(this, key, -1);

    /// <summary>The item at that index of the array here.</summary>
    public JsonPath Index(int index) => new(this, null, index);

    public override string ToString()
    {
        if (_text is not null)
        {
            return _text;
        }
        var text = new StringBuilder();
        Append(text);
        return text.ToString();
    }

    private void Append(StringBuilder text)
    {
        if (_parent is null)
        {
            text.Append(_text);
            return;
        }
        _parent.Append(text);
        if (_key is null)
        {
            text.Append('[').Append(_index).Append(']');
        }
        else if (IsPlainName(_key))
        {
            text.Append('.').Append(_key);
        }
        else
        {
            text.Append("['").Append(_key.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("'", "\\'", StringComparison.Ordinal)).Append("']");
        }
    }

    private static bool IsPlainName(string key)
    {
        if (key.Length == 0 || !(char.IsLetter(key[0]) || key[0] == '_'))
        {
            return false;
        }
        foreach (var c in key)
        {
            if (!(char.IsLetterOrDigit(c) || c == '_'))
            {
                return false;
            }
        }
        return true;
    }
}
