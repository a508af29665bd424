using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>
/// Any type scene files cannot say (a matrix, a dictionary, a delegate): such fields are left out of files and
/// refused when a file names them; an object copy shares their value.
/// </summary>
internal sealed class OpaqueCodec : FieldCodec
{
    public OpaqueCodec(Type type)
        : base(type)
    {
    }

    public override string DisplayName => Type.Name;

    public override bool InFiles => false;

    public override bool AcceptsNull => false;

    internal override object? Read(JsonElement json, FieldReader reader, JsonPath path) =>
        throw reader.Fail(path, $"a field of type {Type.Name} cannot be set from a scene file.");

    internal override void Write(object value, FieldWriter writer, string where) =>
        throw new SceneWriteException(where, $"a {Type.Name} cannot be written to a scene file.");
}
