/*
 * Keeps double fields finite in both directions, since JSON has no literal for NaN or infinity.
 */
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>A 64-bit float: a finite JSON number.</summary>
internal sealed class DoubleCodec : ValueCodec<double>
{
    public override string DisplayName => "double";

    internal override double ReadValue(JsonElement json, FieldReader reader, JsonPath path)
    {
        // The finite check also catches a number too large for a double, such as 1e999, which can
        // parse as infinity.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var d) && double.IsFinite(d))
        {
            return d;
        }
        throw reader.Fail(path, $"expected a finite number, found {JsonObjects.Describe(json)}.");
    }

    internal override void WriteValue(double value, FieldWriter writer, string where) =>
        writer.Json.Number(double.IsFinite(value) ? value : throw new SceneWriteException(where, $"{value} is not a finite number."));
}
