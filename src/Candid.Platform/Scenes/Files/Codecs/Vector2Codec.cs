/*
 * Asks the reader for two floats and fills X and Y in that order; writing passes them in the same
 * order, so components keep their places.
 */
using System.Numerics;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>[x, y].</summary>
internal sealed class Vector2Codec : ValueCodec<Vector2>
{
    internal override Vector2 ReadValue(JsonElement json, FieldReader reader, JsonPath path)
    {
        var v = reader.Floats(json, 2, path, "[x, y]");
        return new Vector2(v[0], v[1]);
    }

    internal override void WriteValue(Vector2 value, FieldWriter writer, string where) => writer.Numbers(where, value.X, value.Y);
}
