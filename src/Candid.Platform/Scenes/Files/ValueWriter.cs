using System.Collections;
using System.Numerics;
using Candid.Platform.Rendering;

namespace Candid.Platform.Scenes.Files;

/// <summary>Writes field values in the forms <see cref="SceneFileReader"/> reads, refusing what it could not read back.</summary>
internal sealed class ValueWriter
{
    private readonly JsonEmitter _json;
    private readonly Scene _scene;
    private readonly ComponentTypes _types;
    private readonly FreshValues _fresh;

    public ValueWriter(JsonEmitter json, Scene scene, ComponentTypes types, FreshValues fresh)
    {
        _json = json;
        _scene = scene;
        _types = types;
        _fresh = fresh;
    }

    /// <summary>Whether the reader can set a field of this type at all; other fields are left out of files.</summary>
    public static bool IsWritable(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsPrimitive)
        {
            return type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr);
        }
        if (type == typeof(string) || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
            || type == typeof(Quaternion) || type == typeof(Color) || typeof(Asset).IsAssignableFrom(type)
            || type == typeof(GameObject) || type == typeof(EngineObject) || typeof(Component).IsAssignableFrom(type))
        {
            return true;
        }
        if (SceneValueKinds.ElementOf(type) is { } element)
        {
            return IsWritable(element);
        }
        return SceneValueKinds.IsNested(type);
    }

    public void Write(object? value, Type type, string where)
    {
        switch (value)
        {
            case null:
                _json.Null();
                return;
            case bool b:
                _json.Bool(b);
                return;
            case string s:
                _json.String(s);
                return;
            case float f:
                _json.Number(Finite(f, where));
                return;
            case double d:
                _json.Number(double.IsFinite(d) ? d : throw new SceneWriteException(where, $"{d} is not a finite number."));
                return;
            case Enum e:
                WriteEnum(e, where);
                return;
            case EngineObject obj:
                WriteEngineObject(obj, Nullable.GetUnderlyingType(type) ?? type, where);
                return;
        }
        if (value.GetType().IsPrimitive)
        {
            _json.Whole(value);
            return;
        }
        WriteStructured(value, Nullable.GetUnderlyingType(type) ?? type, where);
    }

    public void WriteVector(Vector3 v, string where) => Numbers(where, v.X, v.Y, v.Z);

    /// <summary>
    /// Euler degrees, as rotations are written. Angles recovered from a quaternion come out a rounding step
    /// off (45.000004); those within 0.0001 of a thousandth of a degree are written as that, and read back
    /// to the same text.
    /// </summary>
    public void WriteEuler(Vector3 degrees, string where) => Numbers(where, Snap(degrees.X), Snap(degrees.Y), Snap(degrees.Z));

    private static float Snap(float degrees)
    {
        float rounded = MathF.Round(degrees * 1000f) / 1000f;
        return MathF.Abs(rounded - degrees) < 1e-4f ? Rotations.NormalizeDegrees(rounded) : degrees;
    }

    private void WriteStructured(object value, Type type, string where)
    {
        switch (value)
        {
            case Vector2 v2:
                Numbers(where, v2.X, v2.Y);
                return;
            case Vector3 v3:
                Numbers(where, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                Numbers(where, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                WriteEuler(Rotations.ToEuler(q), where);
                return;
            case Color c:
                WriteColor(c, where);
                return;
            case IList list when SceneValueKinds.ElementOf(type) is { } element:
                WriteList(list, element, where);
                return;
        }
        WriteNested(value, where);
    }

    private void Numbers(string where, params float[] values)
    {
        _json.BeginArray(inline: true);
        foreach (var v in values)
        {
            _json.Number(Finite(v, where));
        }
        _json.EndArray();
    }

    private static float Finite(float value, string where) =>
        float.IsFinite(value) ? value : throw new SceneWriteException(where, $"{value} is not a finite number.");

    private void WriteColor(Color c, string where)
    {
        // Hex only where it reads back as exactly the same colour.
        if (IsByte(c.R) && IsByte(c.G) && IsByte(c.B) && IsByte(c.A))
        {
            _json.String(c.ToHex());
        }
        else if (c.A == 1f)
        {
            Numbers(where, c.R, c.G, c.B);
        }
        else
        {
            Numbers(where, c.R, c.G, c.B, c.A);
        }
    }

    private static bool IsByte(float channel) => channel is >= 0f and <= 1f && MathF.Round(channel * 255f) / 255f == channel;

    private void WriteEnum(Enum value, string where)
    {
        var type = value.GetType();
        if (Enum.IsDefined(type, value))
        {
            _json.String(value.ToString());
            return;
        }
        if (!type.IsDefined(typeof(FlagsAttribute), false))
        {
            throw new SceneWriteException(where, $"{value} is not a named value of {type.Name}.");
        }
        ulong bits = Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        _json.BeginArray(inline: true);
        foreach (var name in Enum.GetNames(type))
        {
            ulong flag = Convert.ToUInt64(Enum.Parse(type, name), System.Globalization.CultureInfo.InvariantCulture);
            if (flag != 0 && (bits & flag) == flag)
            {
                _json.String(name);
                bits &= ~flag;
            }
        }
        _json.EndArray();
        if (bits != 0)
        {
            throw new SceneWriteException(where, $"{value} has bits that no name of {type.Name} covers.");
        }
    }

    private void WriteList(IList list, Type element, string where)
    {
        _json.BeginArray(inline: list.Count <= 4 && (element.IsPrimitive || element.IsEnum));
        for (int i = 0; i < list.Count; i++)
        {
            Write(list[i], element, $"{where}[{i}]");
        }
        _json.EndArray();
    }

    private void WriteNested(object value, string where)
    {
        var fresh = _fresh.Of(value.GetType(), where);
        var same = new ValueEquality(_types, null);
        _json.BeginObject();
        foreach (var field in _types.FieldsOf(value.GetType()).Fields)
        {
            var v = field.GetValue(value);
            if (IsWritable(field.FieldType) && !same.Same(v, field.GetValue(fresh)))
            {
                _json.Key(field.Name);
                Write(v, field.FieldType, $"{where}.{field.Name}");
            }
        }
        _json.EndObject();
    }

    private void WriteEngineObject(EngineObject value, Type type, string where)
    {
        if (!EngineObject.Exists(value))
        {
            _json.Null();
            return;
        }
        if (value is Asset asset)
        {
            WriteAsset(asset, type, where);
            return;
        }
        var target = value as GameObject ?? ((Component)value).GameObject;
        var text = ReferenceText(target, where);
        bool readsBack = type == typeof(GameObject) || type == typeof(EngineObject)
            ? value is GameObject
            : ReferenceEquals(target.GetComponent(type), value);
        if (!readsBack)
        {
            throw new SceneWriteException(where, $"it refers to {value}, but '{text}' would read back as {target.GetComponent(type)?.ToString() ?? "nothing"}: only an object's first {type.Name} can be named.");
        }
        _json.String(text);
    }

    private string ReferenceText(GameObject target, string where)
    {
        if (target.Scene == _scene)
        {
            var path = target.Path;
            if (!ReferenceEquals(ObjectPaths.Find(_scene.RootObjects, path), target))
            {
                throw new SceneWriteException(where, $"it refers to '{path}', but another object comes first at that path; give it a name of its own.");
            }
            return ValueReader.ReferencePrefix + path;
        }
        if (target.Scene.IsTemplateStore && target.Transform.Parent is null
            && target.GetComponent<PrefabLink>() is { } link && ReferenceEquals(PrefabTemplates.Find(target.World, link.prefabName), target))
        {
            return ValueReader.PrefabPrefix + link.prefabName;
        }
        throw new SceneWriteException(where, $"it refers to '{target.Path}', which is neither in this scene nor a prefab's template.");
    }

    private void WriteAsset(Asset asset, Type type, string where)
    {
        if (!_scene.World.Assets.TryGet(type, asset.Name, out var found, out _) || !ReferenceEquals(found, asset))
        {
            throw new SceneWriteException(where, $"the asset {asset} cannot be found again by its name.");
        }
        _json.String(asset.Name);
    }
}
