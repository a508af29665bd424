using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// The JSON checks every kind of content file shares: each checks the shape of a value and refuses the file,
/// through its own kind of error, naming what was expected and what was found.
/// </summary>
internal static class JsonObjects
{
    /// <summary>The object's members by name; refuses other kinds, repeated keys and, when given, keys not allowed.</summary>
    public static Dictionary<string, JsonElement> Members(IContentFile file, JsonElement element, JsonPath path, string what, string[]? allowed, string keyNoun = "key")
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw file.Fail(path, $"expected {what} (a JSON object {{ ... }}), found {Describe(element)}.");
        }
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            // The key's own path is built only for a refusal: a file has thousands of keys and no problem.
            var name = property.Name;
            if (allowed is not null && System.Array.IndexOf(allowed, name) < 0)
            {
                throw file.Fail(JsonPaths.Key(path, name), $"unknown {keyNoun} '{name}' in {what}: expected one of: {string.Join(", ", allowed)}.");
            }
            if (!members.TryAdd(name, property.Value))
            {
                throw file.Fail(JsonPaths.Key(path, name), $"the {keyNoun} '{name}' is given twice.");
            }
        }
        return members;
    }

    /// <summary>The value of a key that must be there.</summary>
    public static JsonElement Required(IContentFile file, JsonElement element, string key, JsonPath path, string keyNoun = "key")
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(key, out var value))
        {
            throw file.Fail(path, $"the {keyNoun} '{key}' is missing.");
        }
        return value;
    }

    public static JsonElement.ArrayEnumerator Array(IContentFile file, JsonElement element, JsonPath path, string what)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw file.Fail(path, $"expected {what} (a JSON array [ ... ]), found {Describe(element)}.");
        }
        return element.EnumerateArray();
    }

    public static string String(IContentFile file, JsonElement element, JsonPath path, string what)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            throw file.Fail(path, $"expected {what} (a text in quotes), found {Describe(element)}.");
        }
        return element.GetString()!;
    }

    public static bool Bool(IContentFile file, JsonElement element, JsonPath path)
    {
        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw file.Fail(path, $"expected true or false, found {Describe(element)}."),
        };
    }

    /// <summary>A finite number that fits a 32-bit float.</summary>
    public static float Float(IContentFile file, JsonElement element, JsonPath path) =>
        TryFloat(element, out var f) ? f : throw NotAFloat(file, element, path);

    private static bool TryFloat(JsonElement element, out float f)
    {
        f = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out f) && float.IsFinite(f);
    }

    private static ContentFileException NotAFloat(IContentFile file, JsonElement element, JsonPath path) =>
        file.Fail(path, $"expected a finite number within the range of a 32-bit float, found {Describe(element)}.");

    /// <summary>A JSON array of exactly that many finite 32-bit numbers.</summary>
    public static float[] Floats(IContentFile file, JsonElement element, int count, JsonPath path, string expected)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
        {
            throw file.Fail(path, $"expected {expected}, found {Describe(element)}.");
        }
        var result = new float[count];
        int i = 0;
        foreach (var item in element.EnumerateArray())
        {
            if (!TryFloat(item, out result[i]))
            {
                throw NotAFloat(file, item, JsonPaths.Index(path, i));
            }
            i++;
        }
        return result;
    }

    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {element.GetArrayLength()}",
        JsonValueKind.String => $"the text {Shorten(element.GetRawText())}",
        JsonValueKind.Number => $"the number {Shorten(element.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
