using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>A 32-bit float: a finite JSON number within its range.</summary>
internal sealed class FloatCodec : ValueCodec<float>
{
    public override string DisplayName => "float";

    internal override float ReadValue(JsonElement json, FieldReader reader, JsonPath path) => JsonObjects.Float(reader.File, json, path);

    internal override void WriteValue(float value, FieldWriter writer, string where) => writer.Json.Number(FieldWriter.Finite(value, where));
}
