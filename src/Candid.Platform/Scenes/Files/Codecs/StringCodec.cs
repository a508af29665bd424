/*
 * Takes the string through JsonObjects, passing "a text" as the wording for what was expected, and
 * leaves writing to the writer's Text, with the place.
 */
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>A text in quotes, or null.</summary>
internal sealed class StringCodec : ValueCodec<string>
{
    public override string DisplayName => "text";

    internal override string ReadValue(JsonElement json, FieldReader reader, JsonPath path) => JsonObjects.String(reader.File, json, path, "a text");

    internal override void WriteValue(string value, FieldWriter writer, string where) => writer.Text(value, where);
}
