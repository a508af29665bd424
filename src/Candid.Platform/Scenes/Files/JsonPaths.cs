namespace Candid.Platform.Scenes.Files;

/// <summary>Builds the JSON paths that refusals name, such as <c>$.objects[2].components[0].fields.speed</c>.</summary>
internal static class JsonPaths
{
    public const string Root = "$";

    public static JsonPath Key(JsonPath path, string key) => path.Key(key);

    public static JsonPath Index(JsonPath path, int index) => path.Index(index);
}
