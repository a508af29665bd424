using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>A 32-bit float: a finite JSON number within its range.</summary>
internal sealed class FloatCodec : ValueCodec<float>
{
    public override string DisplayName => "float";

    /// <summary>Shared by every codec made of floats (vectors, colours, rotations).</summary>
    public static float ReadFinite(JsonElement json, FieldReader reader, string path)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var f) && float.IsFinite(f))
        {
            return f;
        }
        throw reader.Fail(path, $"expected a finite number within the range of a 32-bit float, found {JsonObjects.Describe(json)}.");
    }

    internal override float ReadValue(JsonElement json, FieldReader reader, string path) => ReadFinite(json, reader, path);

    internal override void WriteValue(float value, FieldWriter writer, string where) => writer.Json.Number(FieldWriter.Finite(value, where));
}
