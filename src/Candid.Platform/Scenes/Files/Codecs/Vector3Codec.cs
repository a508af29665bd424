/*
 * Asks the reader for three floats and fills X, Y and Z in that order; writing hands the whole
 * vector to the writer's own WriteVector.
 */
using System.Numerics;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>[x, y, z].</summary>
internal sealed class Vector3Codec : ValueCodec<Vector3>
{
    internal override Vector3 ReadValue(JsonElement json, FieldReader reader, JsonPath path)
    {
        var v = reader.Floats(json, 3, path, "[x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    internal override void WriteValue(Vector3 value, FieldWriter writer, string where) => writer.WriteVector(value, where);
}
