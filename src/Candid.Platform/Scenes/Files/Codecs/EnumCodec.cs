/*
 * Stores enum values by name, so renumbering an enum leaves saved scenes readable while renaming a
 * member does not. A value with a name of its own is written as one string; other flags values
 * become a list of names, which reading combines again with a bitwise or.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>An enum value by name; a flags enum also as a list of names.</summary>
internal sealed class EnumCodec : FieldCodec
{
    private EnumCodec(Type type)
        : base(type)
    {
        IsFlags = type.IsDefined(typeof(FlagsAttribute));
    }

    public bool IsFlags { get; }

    public override string DisplayName => IsFlags ? Type.Name + " (flags)" : Type.Name;

    public static FieldCodec? TryMake(Type type) => type.IsEnum ? new EnumCodec(type) : null;

    internal override object? Read(JsonElement json, FieldReader reader, JsonPath path)
    {
        // The exact, case-sensitive name check comes first because Enum.Parse alone would also
        // accept numbers such as "3" and comma-separated lists.
        if (json.ValueKind == JsonValueKind.String && Enum.GetNames(Type).Contains(json.GetString()))
        {
            return Enum.Parse(Type, json.GetString()!);
        }
        if (IsFlags && json.ValueKind == JsonValueKind.Array)
        {
            ulong bits = 0;
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                // Each item goes through Read again, so an unknown name fails with its own index
                // in the path. An empty list gives zero.
                bits |= Convert.ToUInt64(Read(item, reader, JsonPaths.Index(path, i++)), CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(Type, bits);
        }
        var names = string.Join(", ", Enum.GetNames(Type));
        throw reader.Fail(path, $"expected {(IsFlags ? "a name or a list of names" : "a name")} of {Type.Name}: one of {names}; found {JsonObjects.Describe(json)}.");
    }

    internal override void Write(object value, FieldWriter writer, string where)
    {
        if (Enum.IsDefined(Type, value))
        {
            writer.Json.String(value.ToString());
            return;
        }
        if (!Type.IsDefined(typeof(FlagsAttribute), false))
        {
            throw new SceneWriteException(where, $"{value} is not a named value of {Type.Name}.");
        }
        ulong bits = Convert.ToUInt64(value, CultureInfo.InvariantCulture);
        writer.Json.BeginArray(inline: true);
        foreach (var name in Enum.GetNames(Type))
        {
            ulong flag = Convert.ToUInt64(Enum.Parse(Type, name), CultureInfo.InvariantCulture);
            // Names come in ascending unsigned value, and matched bits are cleared. With A=1, B=2,
            // AB=3 and C=4, the value 7 gives A, B, C; AB no longer matches once its bits are
            // gone.
            if (flag != 0 && (bits & flag) == flag)
            {
                writer.Json.String(name);
                bits &= ~flag;
            }
        }
        writer.Json.EndArray();
        // Leftover bits would be lost on reading, so the write fails instead.
        if (bits != 0)
        {
            throw new SceneWriteException(where, $"{value} has bits that no name of {Type.Name} covers.");
        }
    }
}
