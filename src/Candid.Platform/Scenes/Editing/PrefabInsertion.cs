/*
 * Parses the scene text into byte spans and makes a single edit to its "objects" array, so every
 * byte outside that edit stays as it was. An absent or non-array "objects" member throws before
 * any edit is made.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Candid.Platform.Scenes.Editing;

/// <summary>Adds a prefab instance at the end of a scene text's roots, as the scene file states one: the prefab, a name and a position.</summary>
public static class PrefabInsertion
{
    public static string Insert(string sceneText, string prefab, string name, Vector3 position)
    {
        var bytes = Encoding.UTF8.GetBytes(sceneText);
        var root = JsonSpanParser.Parse(bytes);
        // Member keys are compared as raw JSON text, so the quotes belong to the key.
        var objects = root.Member("\"objects\"")?.Value;
        if (objects is null || objects.Kind != JsonSpanKind.Array)
        {
            throw new JsonException("the scene text has no list of objects.");
        }
        var layout = new TextLayout(bytes);
        string entry = $"{{\"prefab\": {Quote(prefab)}, \"name\": {Quote(name)}, \"position\": [{Number(position.X)}, {Number(position.Y)}, {Number(position.Z)}]}}";
        var edits = new TextEditList(bytes);
        if (objects.Items.Count == 0)
        {
            // An empty array has no last item to insert after, so the whole array is replaced.
            edits.Replace(objects.Start, objects.End, "[" + entry + "]");
        }
        else
        {
            var last = objects.Items[^1];
            edits.Insert(last.End, ",\n" + layout.Indent(last.Start) + entry);
        }
        return Encoding.UTF8.GetString(edits.Apply());
    }

    private static string Quote(string text) => JsonSerializer.Serialize(text);

    /// <summary>
    /// Negative zero equals 0f too, so it is written as "0", not "-0".
    /// </summary>
    private static string Number(float value) => value == 0f ? "0" : value.ToString("R", CultureInfo.InvariantCulture);
}
