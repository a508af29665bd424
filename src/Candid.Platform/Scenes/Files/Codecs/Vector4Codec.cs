/*
 * Asks the reader for four floats and fills X, Y, Z and W in that order, with W last, and writing
 * passes them in the same order.
 */
using System.Numerics;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>[x, y, z, w].</summary>
internal sealed class Vector4Codec : ValueCodec<Vector4>
{
    internal override Vector4 ReadValue(JsonElement json, FieldReader reader, JsonPath path)
    {
        var v = reader.Floats(json, 4, path, "[x, y, z, w]");
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    internal override void WriteValue(Vector4 value, FieldWriter writer, string where) => writer.Numbers(where, value.X, value.Y, value.Z, value.W);
}
