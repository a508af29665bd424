using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// The codec of one exact type, typed like a JSON converter. A concrete subclass with a parameterless
/// constructor is found by <see cref="FieldCodecs"/> without being listed anywhere.
/// </summary>
public abstract class ValueCodec<T> : FieldCodec
    where T : notnull
{
    private protected ValueCodec()
        : base(typeof(T))
    {
    }

    public override string DisplayName => typeof(T).Name;

    internal abstract T ReadValue(JsonElement json, FieldReader reader, JsonPath path);

    internal abstract void WriteValue(T value, FieldWriter writer, string where);

    internal virtual bool SameValue(T value, T other) => EqualityComparer<T>.Default.Equals(value, other);

    internal sealed override object? Read(JsonElement json, FieldReader reader, JsonPath path) => ReadValue(json, reader, path);

    internal sealed override void Write(object value, FieldWriter writer, string where) => WriteValue((T)value, writer, where);

    internal sealed override bool SameValues(object value, object other, FieldComparer comparer) => SameValue((T)value, (T)other);
}
