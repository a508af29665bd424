using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Candid.Platform.Rendering;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Turns a JSON value into a field's value of the field's own type, or refuses it saying what was expected.
/// See <see cref="SceneFileReader"/> for the kinds and how each is written.
/// </summary>
internal sealed class ValueReader
{
    public const string ReferencePrefix = "@";
    public const string PrefabPrefix = "prefab:";

    private readonly FileBuilder _file;

    public ValueReader(FileBuilder file) => _file = file;

    public void SetField(object target, SceneFieldSet fields, string name, JsonElement value, string path)
    {
        var field = fields.Find(name) ?? throw _file.Fail(path, fields.ExplainMissing(name));
        field.SetValue(target, Read(value, field.FieldType, path));
    }

    public object? Read(JsonElement value, Type type, string path)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return value.ValueKind == JsonValueKind.Null ? null : Read(value, inner, path);
        }
        if (type == typeof(bool))
        {
            return JsonObjects.Bool(_file, value, path);
        }
        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.Null ? null : JsonObjects.String(_file, value, path, "a text");
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return ReadReal(value, type, path);
        }
        if (type.IsPrimitive && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr))
        {
            return ReadWhole(value, type, path);
        }
        if (type.IsEnum)
        {
            return ReadEnum(value, type, path);
        }
        return ReadStructured(value, type, path);
    }

    public Vector3 ReadEuler(JsonElement value, string path)
    {
        var v = ReadVector(value, 3, path, "Euler angles in degrees [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    private object? ReadStructured(JsonElement value, Type type, string path)
    {
        if (type == typeof(Vector2))
        {
            var v = ReadVector(value, 2, path, "[x, y]");
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadVector(value, 3, path, "[x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = ReadVector(value, 4, path, "[x, y, z, w]");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            return Rotations.FromEuler(ReadEuler(value, path));
        }
        if (type == typeof(Color))
        {
            return ReadColor(value, path);
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadEngineObject(value, type, path);
        }
        if (SceneValueKinds.ElementOf(type) is { } element)
        {
            return ReadSequence(value, type, element, path);
        }
        if (SceneValueKinds.IsNested(type))
        {
            return ReadNested(value, type, path);
        }
        throw _file.Fail(path, $"a field of type {type.Name} cannot be set from a scene file.");
    }

    private object ReadReal(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (type == typeof(float) && value.TryGetSingle(out var f) && float.IsFinite(f))
            {
                return f;
            }
            if (type == typeof(double) && value.TryGetDouble(out var d) && double.IsFinite(d))
            {
                return d;
            }
        }
        throw _file.Fail(path, $"expected a finite number{(type == typeof(float) ? " within the range of a 32-bit float" : string.Empty)}, found {JsonObjects.Describe(value)}.");
    }

    private object ReadWhole(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            try
            {
                if (type == typeof(ulong) && value.TryGetUInt64(out var u))
                {
                    return u;
                }
                if (value.TryGetInt64(out var l))
                {
                    return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
                }
            }
            catch (OverflowException)
            {
                // reported below with the range
            }
        }
        var min = type.GetField("MinValue")!.GetValue(null);
        var max = type.GetField("MaxValue")!.GetValue(null);
        throw _file.Fail(path, $"expected a whole number from {min} to {max}, found {JsonObjects.Describe(value)}.");
    }

    private object ReadEnum(JsonElement value, Type type, string path)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute));
        if (value.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(value.GetString()))
        {
            return Enum.Parse(type, value.GetString()!);
        }
        if (flags && value.ValueKind == JsonValueKind.Array)
        {
            ulong bits = 0;
            int i = 0;
            foreach (var item in value.EnumerateArray())
            {
                bits |= Convert.ToUInt64(ReadEnum(item, type, JsonPaths.Index(path, i++)), CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(type, bits);
        }
        var names = string.Join(", ", Enum.GetNames(type));
        throw _file.Fail(path, $"expected {(flags ? "a name or a list of names" : "a name")} of {type.Name}: one of {names}; found {JsonObjects.Describe(value)}.");
    }

    private float[] ReadVector(JsonElement value, int count, string path, string expected)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw _file.Fail(path, $"expected {expected}, found {JsonObjects.Describe(value)}.");
        }
        var result = new float[count];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i] = (float)ReadReal(item, typeof(float), JsonPaths.Index(path, i));
            i++;
        }
        return result;
    }

    private Color ReadColor(JsonElement value, string path)
    {
        const string Expected = "a colour \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a] with channels 0 to 1";
        if (value.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(value.GetString()!, out var hex) ? hex : throw _file.Fail(path, $"expected {Expected}, found {JsonObjects.Describe(value)}.");
        }
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
        {
            var c = ReadVector(value, value.GetArrayLength(), path, Expected);
            return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        }
        throw _file.Fail(path, $"expected {Expected}, found {JsonObjects.Describe(value)}.");
    }

    private object? ReadEngineObject(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            var name = JsonObjects.String(_file, value, path, $"the name of a {type.Name} asset");
            return _file.Session.World.Assets.TryGet(type, name, out var asset, out var problem)
                ? asset
                : throw _file.Fail(path, $"unknown asset: {problem}");
        }
        if (type != typeof(GameObject) && type != typeof(EngineObject) && !typeof(Component).IsAssignableFrom(type))
        {
            throw _file.Fail(path, $"a field of type {type.Name} cannot be set from a scene file.");
        }
        const string Expected = "a reference \"@Path/To/Object\", \"prefab:Name\" or null";
        var text = JsonObjects.String(_file, value, path, Expected);
        GameObject target;
        if (text.StartsWith(ReferencePrefix, StringComparison.Ordinal))
        {
            target = Resolve(text[ReferencePrefix.Length..], path);
        }
        else if (text.StartsWith(PrefabPrefix, StringComparison.Ordinal))
        {
            target = _file.Session.Prefab(_file, text[PrefabPrefix.Length..], path);
        }
        else
        {
            throw _file.Fail(path, $"expected {Expected}, found {JsonObjects.Describe(value)}.");
        }
        return ToFieldType(target, type, text, path);
    }

    private GameObject Resolve(string objectPath, string path)
    {
        if (!ObjectPaths.IsWellFormed(objectPath))
        {
            throw _file.Fail(path, $"bad reference '@{objectPath}': expected object names separated by single '/'.");
        }
        return ObjectPaths.Find(_file.Roots, objectPath)
            ?? throw _file.Fail(path, $"bad reference: there is no object at '{objectPath}' in this file.");
    }

    private object ToFieldType(GameObject target, Type type, string text, string path)
    {
        if (type == typeof(GameObject) || type == typeof(EngineObject))
        {
            return target;
        }
        return target.GetComponent(type)
            ?? throw _file.Fail(path, $"bad reference: '{text}' has no {type.Name}, which this field needs.");
    }

    private object? ReadSequence(JsonElement value, Type type, Type element, string path)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        var items = JsonObjects.Array(_file, value, path, $"a list of {element.Name}");
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int i = 0;
        foreach (var item in items)
        {
            list.Add(Read(item, element, JsonPaths.Index(path, i++)));
        }
        if (!type.IsArray)
        {
            return list;
        }
        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private object? ReadNested(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }
        var members = JsonObjects.Members(_file, value, path, $"a {type.Name}", null);
        object instance;
        try
        {
            instance = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            throw _file.Fail(path, $"a {type.Name} cannot be made: {(e.InnerException ?? e).Message}");
        }
        var fields = _file.Session.Types.FieldsOf(type);
        foreach (var (name, item) in members)
        {
            SetField(instance, fields, name, item, JsonPaths.Key(path, name));
        }
        return instance;
    }
}
