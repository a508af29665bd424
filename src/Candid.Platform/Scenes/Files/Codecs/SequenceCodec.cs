using System.Collections;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>An array or a List&lt;T&gt; as a JSON array of its items, each in its element type's form; or null.</summary>
internal sealed class SequenceCodec : FieldCodec
{
    private readonly Type _element;
    private Type? _listType;
    private FieldCodec? _elementCodec;

    private SequenceCodec(Type type, Type element)
        : base(type)
    {
        _element = element;
    }

    /// <summary>The list a read fills; made once, when first read: a generic type built per value cost more than the value.</summary>
    private Type ListType => _listType ??= Type.IsArray ? typeof(List<>).MakeGenericType(_element) : Type;

    public override string DisplayName => Type.IsArray ? Element.DisplayName + "[]" : $"List<{Element.DisplayName}>";

    public override bool InFiles => Element.InFiles;

    /// <summary>Found when first used, so a nested value may hold lists of itself.</summary>
    public override FieldCodec Element => _elementCodec ??= FieldCodecs.For(_element);

    public static FieldCodec? TryMake(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? new SequenceCodec(type, type.GetElementType()!) : null;
        }
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? new SequenceCodec(type, type.GetGenericArguments()[0]) : null;
    }

    internal override object? Read(JsonElement json, FieldReader reader, JsonPath path)
    {
        var items = JsonObjects.Array(reader.File, json, path, $"a list of {_element.Name}");
        var list = (IList)Activator.CreateInstance(ListType)!;
        int i = 0;
        foreach (var item in items)
        {
            list.Add(reader.Read(item, Element, JsonPaths.Index(path, i++)));
        }
        if (!Type.IsArray)
        {
            return list;
        }
        var array = Array.CreateInstance(_element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    internal override void Write(object value, FieldWriter writer, string where)
    {
        var list = (IList)value;
        writer.Json.BeginArray(inline: list.Count <= 4 && (_element.IsPrimitive || _element.IsEnum));
        for (int i = 0; i < list.Count; i++)
        {
            writer.Write(list[i], Element, $"{where}[{i}]");
        }
        writer.Json.EndArray();
    }

    internal override bool SameValues(object value, object other, FieldComparer comparer)
    {
        var list = (IList)value;
        var otherList = (IList)other;
        if (list.Count != otherList.Count)
        {
            return false;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (!comparer.Same(list[i], otherList[i], Element))
            {
                return false;
            }
        }
        return true;
    }

    internal override object CopyOf(object value, FieldCloner cloner)
    {
        if (value is Array array)
        {
            var arrayCopy = (Array)array.Clone();
            for (int i = 0; i < arrayCopy.Length; i++)
            {
                arrayCopy.SetValue(cloner.Clone(array.GetValue(i)), i);
            }
            return arrayCopy;
        }
        var list = (IList)value;
        // Made without a capacity: a constructor with arguments goes through a reflection stub compiled per list type.
        var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
        foreach (var item in list)
        {
            listCopy.Add(cloner.Clone(item));
        }
        return listCopy;
    }
}
