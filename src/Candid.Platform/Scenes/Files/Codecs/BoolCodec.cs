/*
 * Passes a bool field straight between its JSON literal and its value; JsonObjects.Bool does the
 * reading, given the path for context.
 */
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>true or false.</summary>
internal sealed class BoolCodec : ValueCodec<bool>
{
    public override string DisplayName => "bool";

    internal override bool ReadValue(JsonElement json, FieldReader reader, JsonPath path) => JsonObjects.Bool(reader.File, json, path);

    internal override void WriteValue(bool value, FieldWriter writer, string where) => writer.Json.Bool(value);
}
