namespace Candid.Platform.Scenes.Files;

/// <summary>Builds the JSON paths that refusals name, such as <c>$.objects[2].components[0].fields.speed</c>.</summary>
internal static class JsonPaths
{
    public const string Root = "$";

    public static string Key(string path, string key) =>
        IsPlainName(key) ? $"{path}.{key}" : $"{path}['{key.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("'", "\\'", StringComparison.Ordinal)}']";

    public static string Index(string path, int index) => $"{path}[{index}]";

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
