using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>Checks the shape of JSON values and names what was found when it is not what was expected.</summary>
internal static class JsonObjects
{
    /// <summary>The object's members by name; refuses other kinds, repeated keys and, when given, keys not allowed.</summary>
    public static Dictionary<string, JsonElement> Members(FileBuilder file, JsonElement element, string path, string what, string[]? allowed)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw file.Fail(path, $"expected {what} (a JSON object {{ ... }}), found {Describe(element)}.");
        }
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            var at = JsonPaths.Key(path, property.Name);
            if (allowed is not null && System.Array.IndexOf(allowed, property.Name) < 0)
            {
                throw file.Fail(at, $"unknown key '{property.Name}' in {what}: expected one of: {string.Join(", ", allowed)}.");
            }
            if (!members.TryAdd(property.Name, property.Value))
            {
                throw file.Fail(at, $"the key '{property.Name}' is given twice.");
            }
        }
        return members;
    }

    public static JsonElement.ArrayEnumerator Array(FileBuilder file, JsonElement element, string path, string what)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw file.Fail(path, $"expected {what} (a JSON array [ ... ]), found {Describe(element)}.");
        }
        return element.EnumerateArray();
    }

    public static string String(FileBuilder file, JsonElement element, string path, string what)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            throw file.Fail(path, $"expected {what} (a text in quotes), found {Describe(element)}.");
        }
        return element.GetString()!;
    }

    public static bool Bool(FileBuilder file, JsonElement element, string path)
    {
        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw file.Fail(path, $"expected true or false, found {Describe(element)}."),
        };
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
