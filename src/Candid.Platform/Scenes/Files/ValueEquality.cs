using System.Collections;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Whether two field values would be written the same: element by element for lists, field by field for
/// nested values. References compare as the same object after mapping the other side's object (a template's
/// object to its copy in an instance).
/// </summary>
internal sealed class ValueEquality
{
    private readonly ComponentTypes _types;
    private readonly IReadOnlyDictionary<EngineObject, EngineObject>? _map;

    public ValueEquality(ComponentTypes types, IReadOnlyDictionary<EngineObject, EngineObject>? map)
    {
        _types = types;
        _map = map;
    }

    public bool Same(object? value, object? other)
    {
        if (value is EngineObject || other is EngineObject)
        {
            return SameObject(value as EngineObject, other as EngineObject);
        }
        if (value is null || other is null)
        {
            return value is null && other is null;
        }
        if (value.GetType() != other.GetType())
        {
            return false;
        }
        if (value is IList list && other is IList otherList && value is not string)
        {
            return SameItems(list, otherList);
        }
        if (SceneValueKinds.IsNested(value.GetType()))
        {
            return SameFields(value, other);
        }
        return value.Equals(other);
    }

    private bool SameObject(EngineObject? value, EngineObject? other)
    {
        // A destroyed object reads as missing, like null.
        value = EngineObject.Exists(value) ? value : null;
        other = EngineObject.Exists(other) ? other : null;
        if (other is not null && _map is not null && _map.TryGetValue(other, out var mapped))
        {
            other = mapped;
        }
        return ReferenceEquals(value, other);
    }

    private bool SameItems(IList list, IList other)
    {
        if (list.Count != other.Count)
        {
            return false;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (!Same(list[i], other[i]))
            {
                return false;
            }
        }
        return true;
    }

    private bool SameFields(object value, object other)
    {
        foreach (var field in _types.FieldsOf(value.GetType()).Fields)
        {
            if (!Same(field.GetValue(value), field.GetValue(other)))
            {
                return false;
            }
        }
        return true;
    }
}
