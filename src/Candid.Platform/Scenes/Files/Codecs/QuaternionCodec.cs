/*
 * Turns the three angles the reader takes from JSON into a quaternion through Rotations.FromEuler,
 * and takes the way back through Rotations.ToEuler before the writer puts them out.
 */
using System.Numerics;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>A rotation as Euler degrees [x, y, z], applied z-x-y.</summary>
internal sealed class QuaternionCodec : ValueCodec<Quaternion>
{
    public override string DisplayName => "rotation (Euler degrees)";

    internal override Quaternion ReadValue(JsonElement json, FieldReader reader, JsonPath path) => Rotations.FromEuler(reader.ReadEuler(json, path));

    internal override void WriteValue(Quaternion value, FieldWriter writer, string where) => writer.WriteEuler(Rotations.ToEuler(value), where);
}
