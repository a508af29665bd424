/*
 * Walks the tokens of a UTF-8 text by recursive descent and records the byte offsets of each
 * value. ReadValue and ReadObject share one reader by reference, and each leaves it on the last
 * token of its value, so the next Read lands on whatever follows. The reader's default depth limit
 * of 64 also bounds the recursion.
 */
using System.Text;
using System.Text.Json;

namespace Candid.Platform.Scenes.Editing;

/// <summary>Reads a JSON text into <see cref="JsonSpan"/>s; throws <see cref="JsonException"/> on malformed text.</summary>
internal static class JsonSpanParser
{
    public static JsonSpan Parse(byte[] utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read())
        {
            throw new JsonException("the text holds no JSON value.");
        }
        return ReadValue(ref reader, utf8);
    }

    private static JsonSpan ReadValue(ref Utf8JsonReader reader, byte[] utf8)
    {
        int start = (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                return ReadObject(ref reader, utf8, start);
            case JsonTokenType.StartArray:
                var array = new JsonSpan(JsonSpanKind.Array, start);
                // A text cut off inside the array makes Read throw, so the loop ends only on the
                // closing bracket.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    array.Items.Add(ReadValue(ref reader, utf8));
                }
                array.End = (int)reader.TokenStartIndex + 1;
                return array;
            default:
                return new JsonSpan(JsonSpanKind.Value, start) { End = TokenEnd(ref reader) };
        }
    }

    private static JsonSpan ReadObject(ref Utf8JsonReader reader, byte[] utf8, int start)
    {
        var obj = new JsonSpan(JsonSpanKind.Object, start);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            int keyStart = (int)reader.TokenStartIndex;
            // The key keeps its quotes and escapes as written, so lookups must pass it in that
            // form. Repeated keys are all kept, in text order.
            string key = Encoding.UTF8.GetString(utf8, keyStart, TokenEnd(ref reader) - keyStart);
            reader.Read();
            obj.Members.Add(new JsonMember(key, keyStart, ReadValue(ref reader, utf8)));
        }
        obj.End = (int)reader.TokenStartIndex + 1;
        return obj;
    }

    /// <summary>Where a scalar token ends: its raw bytes, plus the quotes of a string or key.</summary>
    private static int TokenEnd(ref Utf8JsonReader reader)
    {
        // The value's bytes exclude the quotes but keep escapes unexpanded, so the length matches
        // the text: "ab" starting at 10 ends at 10 + 2 + 2 = 14.
        int length = reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length;
        bool quoted = reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName;
        return (int)reader.TokenStartIndex + length + (quoted ? 2 : 0);
    }
}
