using System.Collections.Concurrent;
using System.Reflection;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// The one registry of which fields of a type are data. A field is data unless it is read-only or marked
/// [RuntimeState] / [NonSerialized]. Scene files set the data fields that are public or marked [SceneSet]
/// (<see cref="Fields"/>, ordered base class first, then in declaration order, which is the order the writer
/// uses); an object copy carries every data field below <see cref="Component"/> (<see cref="Copied"/>),
/// the engine's own state, such as the enabled flag, included.
/// </summary>
public sealed class SceneFieldSet
{
    private static readonly ConcurrentDictionary<Type, SceneFieldSet> Cache = new();

    private readonly Dictionary<string, SceneField> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _refusals = new(StringComparer.Ordinal);

    private SceneFieldSet(Type type)
    {
        Type = type;
        var ordered = new List<SceneField>();
        var chain = new List<Type>();
        for (var current = type; current is not null && !IsEngineBase(current); current = current.BaseType)
        {
            chain.Add(current);
        }
        chain.Reverse();
        foreach (var declaring in chain)
        {
            var declared = DeclaredFields(declaring);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                Consider(field, ordered);
            }
        }
        Fields = ordered.ToArray();
        Copied = CopiedFields(type);
    }

    public Type Type { get; }

    /// <summary>The fields scene files set, in the order they are written.</summary>
    public SceneField[] Fields { get; }

    /// <summary>The fields an object copy carries over from its original.</summary>
    internal FieldInfo[] Copied { get; }

    /// <summary>The data fields of a component type or a nested value type.</summary>
    public static SceneFieldSet Of(Type type) => Cache.GetOrAdd(type, static t => new SceneFieldSet(t));

    public SceneField? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Why a field of that name cannot be set, or what can be.</summary>
    public string ExplainMissing(string name)
    {
        if (_refusals.TryGetValue(name, out var why))
        {
            return $"the field '{name}' of {Type.Name} {why}";
        }
        var known = Fields.Length == 0 ? "it has no fields a scene file can set" : "expected one of: " + string.Join(", ", Fields.Select(static f => f.Name));
        return $"{Type.Name} has no field named '{name}'; {known}.";
    }

    /// <summary>Why a field is not data, or null when it is.</summary>
    private static string? NotData(FieldInfo field)
    {
        if (field.IsDefined(typeof(RuntimeStateAttribute)) || field.IsDefined(typeof(NonSerializedAttribute)))
        {
            return "holds run-time state and is never set from a scene file.";
        }
        return field.IsInitOnly ? "is read-only." : null;
    }

    private void Consider(FieldInfo field, List<SceneField> ordered)
    {
        if (field.Name.StartsWith('<'))
        {
            return; // compiler-made backing fields: properties are not bound
        }
        string? refusal = field.IsDefined(typeof(RuntimeStateAttribute)) || field.IsDefined(typeof(NonSerializedAttribute)) ? NotData(field)
            : !field.IsPublic && !field.IsDefined(typeof(SceneSetAttribute)) ? "is not public and not marked [SceneSet], so a scene file cannot set it."
            : NotData(field);
        // A derived class's field hides a base field of the same name; the derived one was seen last.
        if (refusal is null)
        {
            if (_byName.Remove(field.Name, out var hidden))
            {
                ordered.Remove(hidden);
            }
            _refusals.Remove(field.Name);
            var entry = new SceneField(field);
            _byName[field.Name] = entry;
            ordered.Add(entry);
        }
        else if (!_byName.ContainsKey(field.Name))
        {
            _refusals[field.Name] = refusal;
        }
    }

    private static FieldInfo[] CopiedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in DeclaredFields(current))
            {
                if (NotData(field) is null)
                {
                    fields.Add(field);
                }
            }
        }
        return fields.ToArray();
    }

    private static FieldInfo[] DeclaredFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    private static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(ValueType) || type == typeof(Component) || type == typeof(Behaviour) || type == typeof(EngineObject);
}
