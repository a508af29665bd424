/*
 * Lets scene files hold plain values made of fields, and copies such values for object copies.
 * Reading makes a new instance and sets just the fields the JSON names, while writing leaves out
 * fields equal to a fresh instance's, so the two agree only while construction gives the same
 * defaults. Files and comparison go by the fields in SceneFieldSet; copying goes by AllFields,
 * found once and kept.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>
/// A plain class or struct of the game's own (a button's click call), written as a JSON object of its data
/// fields that differ from a new instance's. A copy of it is made field by field, private fields included,
/// so no object copy shares it with its original; references in it are mapped like a component's.
/// </summary>
internal sealed class NestedCodec : FieldCodec
{
    private FieldInfo[]? _allFields;
    private bool? _needsDeepCopy;

    private NestedCodec(Type type)
        : base(type)
    {
    }

    public override string DisplayName => Type.Name;

    public override SceneFieldSet Members => SceneFieldSet.Of(Type);

    public static FieldCodec? TryMake(Type type) => IsNested(type) ? new NestedCodec(type) : null;

    internal override object? Read(JsonElement json, FieldReader reader, JsonPath path)
    {
        var members = JsonObjects.Members(reader.File, json, path, $"a {Type.Name}", null);
        object instance;
        try
        {
            // A private parameterless constructor will do, as IsNested also accepts one. The
            // fields the file leaves out keep the values set here.
            instance = Activator.CreateInstance(Type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            // An exception thrown inside the constructor arrives wrapped in
            // TargetInvocationException, so the inner message is the one that tells the cause.
            throw reader.Fail(path, $"a {Type.Name} cannot be made: {(e.InnerException ?? e).Message}");
        }
        var fields = SceneFieldSet.Of(Type);
        foreach (var (name, item) in members)
        {
            reader.SetField(instance, fields, name, item, JsonPaths.Key(path, name));
        }
        return instance;
    }

    internal override void Write(object value, FieldWriter writer, string where)
    {
        var type = value.GetType();
        var fresh = writer.Fresh.Of(type, where);
        writer.Json.BeginObject();
        foreach (var field in SceneFieldSet.Of(type).Fields)
        {
            var v = field.GetValue(value);
            // InFiles is tested first, so a field that files cannot say is skipped before its
            // codec is asked to compare or write.
            if (field.InFiles && !FieldComparer.Plain.Same(v, field.GetValue(fresh), field.Codec))
            {
                writer.Json.Key(field.Name);
                writer.Write(v, field.Codec, $"{where}.{field.Name}");
            }
        }
        writer.Json.EndObject();
    }

    internal override bool SameValues(object value, object other, FieldComparer comparer)
    {
        foreach (var field in SceneFieldSet.Of(value.GetType()).Fields)
        {
            if (!comparer.Same(field.GetValue(value), field.GetValue(other), field.Codec))
            {
                return false;
            }
        }
        return true;
    }

    internal override object CopyOf(object value, FieldCloner cloner)
    {
        // A struct with no references in it is copied whole by boxing it again.
        _needsDeepCopy ??= !Type.IsValueType || (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(Type).Invoke(null, null)!;
        if (!_needsDeepCopy.Value)
        {
            return value;
        }
        // An object reached twice gets the one copy already made, so sharing inside the copied
        // data is kept.
        if (cloner.TryMapped(value, out var done))
        {
            return done;
        }
        var copy = RuntimeHelpers.GetUninitializedObject(Type);
        if (!Type.IsValueType)
        {
            // Remembered before its fields are cloned: if A holds B and B holds A, cloning B finds
            // A's copy here instead of recursing without end. A boxed struct has no identity to
            // keep.
            cloner.Remember(value, copy);
        }
        foreach (var field in _allFields ??= AllFields(Type))
        {
            field.SetValue(copy, cloner.Clone(field.GetValue(value)));
        }
        return copy;
    }

    private static FieldInfo[] AllFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // GetFields does not return the private fields of base types, so each level is asked for
        // its own. CopyOf runs no constructor, and a field missed here would stay zero or null in
        // the copy.
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        return fields.ToArray();
    }

    private static bool IsNested(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsByRef
            || type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type))
        {
            return false;
        }
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)))
        {
            return false;
        }
        // A struct can be made without a declared constructor; a class needs a parameterless one
        // for Read.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }
}
