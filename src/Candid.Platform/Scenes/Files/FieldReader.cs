using System.Numerics;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// What codecs reading one file share: the file (for refusals naming it), its tree (for "@" paths) and the
/// read session (assets, prefabs, component types). Turns a JSON value into a field's value of the field's
/// own type through that type's codec, or refuses it saying what was expected.
/// </summary>
internal sealed class FieldReader
{
    public const string ReferencePrefix = "@";
    public const string PrefabPrefix = "prefab:";

    public FieldReader(FileBuilder file) => File = file;

    public FileBuilder File { get; }

    public SceneFileException Fail(JsonPath path, string problem) => File.Fail(path, problem);

    public void SetField(object target, SceneFieldSet fields, string name, JsonElement value, JsonPath path)
    {
        var field = fields.Find(name) ?? throw Fail(path, fields.ExplainMissing(name));
        field.Info.SetValue(target, Read(value, field.Codec, path));
    }

    public object? Read(JsonElement value, Type type, JsonPath path) => Read(value, FieldCodecs.For(type), path);

    public object? Read(JsonElement value, FieldCodec codec, JsonPath path) =>
        value.ValueKind == JsonValueKind.Null && codec.AcceptsNull ? null : codec.Read(value, this, path);

    public Vector3 ReadEuler(JsonElement value, JsonPath path)
    {
        var v = Floats(value, 3, path, "Euler angles in degrees [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A JSON array of exactly that many finite 32-bit numbers.</summary>
    public float[] Floats(JsonElement value, int count, JsonPath path, string expected) => JsonObjects.Floats(File, value, count, path, expected);
}
