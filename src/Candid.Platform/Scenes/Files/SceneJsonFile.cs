using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>Reads a scene or prefab file into a JSON document, refusing files that are too large or not JSON.</summary>
internal static class SceneJsonFile
{
    /// <summary>Far above any real scene; stops a stray huge file from being read into memory.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    // An object tree nests two levels of JSON per level of objects; this leaves room for deep models.
    private const int MaxDepth = 256;

    public static JsonDocument Parse(string path, string displayName)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new SceneFileException(displayName, JsonPaths.Root, "the file does not exist.");
            }
            if (info.Length > MaxBytes)
            {
                throw new SceneFileException(displayName, JsonPaths.Root,
                    $"the file is {info.Length} bytes; expected at most {MaxBytes} bytes.");
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(displayName, JsonPaths.Root, $"the file cannot be read: {e.Message}", e);
        }
        return Parse(bytes, displayName);
    }

    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, string displayName)
    {
        try
        {
            return JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new SceneFileException(displayName, string.IsNullOrEmpty(e.Path) ? JsonPaths.Root : e.Path,
                $"the file is not valid JSON at line {line}, column {column}: {FirstSentence(e.Message)}", e);
        }
    }

    // The parser's message repeats the position in its own words after the first sentence.
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).Trim();
    }
}
