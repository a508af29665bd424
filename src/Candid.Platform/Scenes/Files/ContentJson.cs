using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;
using Candid.Platform.Services;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Reads the text of every kind of content file into a JSON document: regular files only, with a cap on the
/// bytes actually read; JSON that does not parse, and texts that do not decode (invalid UTF-8, a lone
/// surrogate), are refused as the file's own kind of error naming the place.
/// </summary>
internal static class ContentJson
{
    /// <summary>Written by the scene writer: plain JSON. An object tree nests two levels of JSON per level of objects.</summary>
    public static readonly JsonDocumentOptions Strict = new() { MaxDepth = 256 };

    /// <summary>Written by hand (materials, animation controllers): comments and trailing commas allowed.</summary>
    public static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static byte[] ReadFile(string path, IContentFile file, long maxBytes)
    {
        try
        {
            BoundedFile.RefuseIfNotRegular(path);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long length = stream.Length;
            if (length > maxBytes)
            {
                throw file.Fail(JsonPaths.Root, $"the file is {length} bytes; expected at most {maxBytes} bytes.");
            }
            // A file that changes length while it is read is read again with the cap counted as it goes.
            return ReadWhole(stream, (int)length) ?? BoundedFile.ReadAllBytes(path, maxBytes);
        }
        catch (FileRefusedException e)
        {
            throw file.Fail(JsonPaths.Root, "the file " + e.Reason, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw file.Fail(JsonPaths.Root, $"the file cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// A regular file's bytes read straight into one array of its length: a level reads a hundred small files,
    /// and growing buffers for each cost more than the reading. Null when the file did not hold that length.
    /// </summary>
    private static byte[]? ReadWhole(FileStream stream, int length)
    {
        var bytes = new byte[length];
        int total = 0;
        while (total < length)
        {
            int read = stream.Read(bytes, total, length - total);
            if (read == 0)
            {
                return null;
            }
            total += read;
        }
        return stream.ReadByte() < 0 ? bytes : null;
    }

    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, IContentFile file, JsonDocumentOptions options)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw file.Fail(string.IsNullOrEmpty(e.Path) ? JsonPaths.Root : e.Path,
                $"the file is not valid JSON at line {line}, column {column}: {JsonProblemWords.For(FirstSentence(e.Message))}", e);
        }
        try
        {
            CheckTexts(document.RootElement, JsonPaths.Root, file);
        }
        catch
        {
            document.Dispose();
            throw;
        }
        return document;
    }

    /// <summary>
    /// The parser checks the JSON's shape, not that every text decodes; a text that does not would fail only
    /// when read, deep inside a reader. A walk over the raw bytes finds whether any text or key fails to; only
    /// then does a second walk, naming each place as it goes, find the first one by its path.
    /// </summary>
    private static void CheckTexts(JsonElement element, JsonPath path, IContentFile file)
    {
        if (!AllTextsDecode(element))
        {
            FindUndecodable(element, path, file);
        }
    }

    private static bool AllTextsDecode(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Decodes(JsonMarshal.GetRawUtf8Value(element), element, static e => e.GetString());
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (!AllTextsDecode(item))
                    {
                        return false;
                    }
                }
                return true;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (!Decodes(JsonMarshal.GetRawUtf8PropertyName(property), property, static p => p.Name) || !AllTextsDecode(property.Value))
                    {
                        return false;
                    }
                }
                return true;
            default:
                return true;
        }
    }

    /// <summary>
    /// Raw bytes without an escape decode exactly when they are valid UTF-8; an escape (a lone surrogate may hide
    /// in one) is decoded the long way.
    /// </summary>
    private static bool Decodes<T>(ReadOnlySpan<byte> raw, T value, Func<T, string?> read)
    {
        if (raw.IndexOf((byte)'\\') < 0)
        {
            return Utf8.IsValid(raw);
        }
        try
        {
            read(value);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void FindUndecodable(JsonElement element, JsonPath path, IContentFile file)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                Decode(element, path, "the text", file, static e => e.GetString());
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    FindUndecodable(item, JsonPaths.Index(path, i++), file);
                }
                break;
            case JsonValueKind.Object:
                int n = 0;
                foreach (var property in element.EnumerateObject())
                {
                    var name = Decode(property, path, $"key number {++n} of this object", file, static p => p.Name);
                    FindUndecodable(property.Value, JsonPaths.Key(path, name), file);
                }
                break;
        }
    }

    private static string Decode<T>(T value, JsonPath path, string what, IContentFile file, Func<T, string?> read)
    {
        try
        {
            return read(value) ?? string.Empty;
        }
        catch (InvalidOperationException e)
        {
            throw file.Fail(path, $"{what} is not valid Unicode: expected UTF-8 text without lone surrogates (\\uD800 to \\uDFFF unpaired).", e);
        }
    }

    // The parser's message repeats the position in its own words after the first sentence.
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).Trim();
    }
}
