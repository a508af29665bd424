using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>Reads a scene or prefab file into a JSON document, refusing files that are too large, not regular files or not JSON.</summary>
internal static class SceneJsonFile
{
    /// <summary>Far above any real scene; stops a stray huge file of the content folder from being read into memory.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>A scene file named from outside the content folder (a command-line option) may hold at most this.</summary>
    public const long MaxOutsideBytes = 16L * 1024 * 1024;

    public static JsonDocument Parse(string path, string displayName, bool insideContent)
    {
        var file = ContentFile.Scene(displayName);
        return ContentJson.Parse(ContentJson.ReadFile(path, file, insideContent ? MaxBytes : MaxOutsideBytes), file, ContentJson.Strict);
    }
}
