/*
 * Serves the integer types listed in Names with one codec, which reads a JSON number as 64 bits
 * and then narrows it to the field's type. A value that does not fit or is not whole ends in one
 * error giving the type's range.
 */
using System.Globalization;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>A whole number of one of the integer types, within that type's range.</summary>
internal sealed class WholeNumberCodec : FieldCodec
{
    private static readonly Dictionary<Type, string> Names = new()
    {
        [typeof(byte)] = "byte", [typeof(sbyte)] = "sbyte", [typeof(short)] = "short", [typeof(ushort)] = "ushort",
        [typeof(int)] = "int", [typeof(uint)] = "uint", [typeof(long)] = "long", [typeof(ulong)] = "ulong",
    };

    private WholeNumberCodec(Type type)
        : base(type)
    {
    }

    public override string DisplayName => Names[Type];

    public static FieldCodec? TryMake(Type type) => Names.ContainsKey(type) ? new WholeNumberCodec(type) : null;

    internal override object? Read(JsonElement json, FieldReader reader, JsonPath path)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            try
            {
                // Values above long.MaxValue fit only here. A negative number fails this test,
                // reads as a long below, and overflows in the conversion.
                if (Type == typeof(ulong) && json.TryGetUInt64(out var u))
                {
                    return u;
                }
                if (json.TryGetInt64(out var l))
                {
                    // ChangeType checks the range: 300 for a byte throws OverflowException, while
                    // 200 comes back as a boxed byte.
                    return Convert.ChangeType(l, Type, CultureInfo.InvariantCulture);
                }
            }
            catch (OverflowException)
            {
                // reported below with the range
            }
        }
        var min = Type.GetField("MinValue")!.GetValue(null);
        var max = Type.GetField("MaxValue")!.GetValue(null);
        throw reader.Fail(path, $"expected a whole number from {min} to {max}, found {JsonObjects.Describe(json)}.");
    }

    internal override void Write(object value, FieldWriter writer, string where) => writer.Json.Whole(value);
}
