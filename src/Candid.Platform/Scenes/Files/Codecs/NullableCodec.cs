using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>A nullable value: null, or a value of the inner type in that type's form.</summary>
internal sealed class NullableCodec : FieldCodec
{
    private readonly FieldCodec _inner;

    private NullableCodec(Type type, Type inner)
        : base(type)
    {
        _inner = FieldCodecs.For(inner);
    }

    public override string DisplayName => _inner.DisplayName + "?";

    public override bool InFiles => _inner.InFiles;

    public override bool AcceptsNull => true;

    public static FieldCodec? TryMake(Type type) => Nullable.GetUnderlyingType(type) is { } inner ? new NullableCodec(type, inner) : null;

    // A boxed nullable value is a boxed value of the inner type, so the inner codec does the rest.
    internal override object? Read(JsonElement json, FieldReader reader, JsonPath path) => reader.Read(json, _inner, path);

    internal override void Write(object value, FieldWriter writer, string where) => _inner.Write(value, writer, where);

    internal override bool Same(object? value, object? other, FieldComparer comparer) => _inner.Same(value, other, comparer);
}
