using System.Reflection;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// The fields of one type that scene files set: public instance fields and private ones marked [SceneSet],
/// never read-only fields or fields marked [RuntimeState] / [NonSerialized]. Ordered base class first,
/// then in declaration order, which is the order the writer uses.
/// </summary>
internal sealed class SceneFieldSet
{
    private readonly Dictionary<string, FieldInfo> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _refusals = new(StringComparer.Ordinal);

    public SceneFieldSet(Type type)
    {
        Type = type;
        var ordered = new List<FieldInfo>();
        var chain = new List<Type>();
        for (var current = type; current is not null && !IsEngineBase(current); current = current.BaseType)
        {
            chain.Add(current);
        }
        chain.Reverse();
        foreach (var declaring in chain)
        {
            var declared = declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                Consider(field, ordered);
            }
        }
        Fields = ordered.ToArray();
    }

    public Type Type { get; }

    public FieldInfo[] Fields { get; }

    public FieldInfo? Find(string name) => _byName.GetValueOrDefault(name);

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

    private void Consider(FieldInfo field, List<FieldInfo> ordered)
    {
        if (field.Name.StartsWith('<'))
        {
            return; // compiler-made backing fields: properties are not bound
        }
        string? refusal = null;
        if (field.IsDefined(typeof(RuntimeStateAttribute)) || field.IsDefined(typeof(NonSerializedAttribute)))
        {
            refusal = "holds run-time state and is never set from a scene file.";
        }
        else if (!field.IsPublic && !field.IsDefined(typeof(SceneSetAttribute)))
        {
            refusal = "is not public and not marked [SceneSet], so a scene file cannot set it.";
        }
        else if (field.IsInitOnly)
        {
            refusal = "is read-only.";
        }
        // A derived class's field hides a base field of the same name; the derived one was seen last.
        if (refusal is null)
        {
            if (_byName.Remove(field.Name, out var hidden))
            {
                ordered.Remove(hidden);
            }
            _refusals.Remove(field.Name);
            _byName[field.Name] = field;
            ordered.Add(field);
        }
        else if (!_byName.ContainsKey(field.Name))
        {
            _refusals[field.Name] = refusal;
        }
    }

    private static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(ValueType) || type == typeof(Component) || type == typeof(Behaviour) || type == typeof(EngineObject);
}
