using System.Text;
using System.Text.Json;

namespace Candid.Platform.Services;

/// <summary>
/// The preference file's format: one JSON object from key to text value. A value may also be a JSON
/// object of its own (the settings are kept so, readable by hand); its text is carried as it stands and
/// written back as an object.
/// </summary>
internal static class PreferenceFileParser
{
    /// <summary>What a file held: the first value of each key, the later values of keys named twice, or why it is damaged.</summary>
    internal sealed record Result(Dictionary<string, string> Values, Dictionary<string, List<string>> Duplicates, HashSet<string> Objects, string? Error);

    public static Result Parse(byte[] bytes)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var duplicates = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var objects = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Damaged("the file does not hold a JSON object.");
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var kind = property.Value.ValueKind;
                if (kind != JsonValueKind.String && kind != JsonValueKind.Object)
                {
                    return Damaged($"the value of '{property.Name}' is not text.");
                }
                var value = kind == JsonValueKind.Object ? property.Value.GetRawText() : property.Value.GetString()!;
                if (values.TryAdd(property.Name, value))
                {
                    if (kind == JsonValueKind.Object)
                    {
                        objects.Add(property.Name);
                    }
                }
                else
                {
                    if (!duplicates.TryGetValue(property.Name, out var later))
                    {
                        duplicates[property.Name] = later = new List<string>();
                    }
                    later.Add(value);
                }
            }
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            return Damaged(e.Message);
        }
        return new Result(values, duplicates, objects, null);
    }

    /// <summary>The values in order; those whose keys are in <paramref name="objects"/> are JSON objects already and go in as they are.</summary>
    public static byte[] Serialize(IEnumerable<KeyValuePair<string, string>> values, IReadOnlySet<string>? objects = null)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (objects is not null && objects.Contains(key))
                {
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(value);
                }
                else
                {
                    writer.WriteString(key, value);
                }
            }
            writer.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>Whether the text is one whole JSON object, as <see cref="Serialize"/> may write it in as it stands.</summary>
    public static bool IsJsonObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static Result Damaged(string reason) => new([], [], [], reason);
}
