using System.Text;
using System.Text.Json;

namespace Candid.Platform.Services;

/// <summary>The preference file's format: one JSON object from key to text value.</summary>
internal static class PreferenceFileParser
{
    /// <summary>What a file held: the first value of each key, the later values of keys named twice, or why it is damaged.</summary>
    internal sealed record Result(Dictionary<string, string> Values, Dictionary<string, List<string>> Duplicates, string? Error);

    public static Result Parse(byte[] bytes)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var duplicates = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Damaged("the file does not hold a JSON object.");
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    return Damaged($"the value of '{property.Name}' is not text.");
                }
                var value = property.Value.GetString()!;
                if (!values.TryAdd(property.Name, value))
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
        return new Result(values, duplicates, null);
    }

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, string>> values)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteString(key, value);
            }
            writer.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static Result Damaged(string reason) => new([], [], reason);
}
