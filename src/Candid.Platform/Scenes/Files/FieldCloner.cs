namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Copies field values for an object copy through the codecs of their run-time types (a field declared as a
/// base type copies what it holds). Objects of the copied tree map to their copies; anything else is kept.
/// </summary>
internal sealed class FieldCloner
{
    private readonly Dictionary<object, object> _map;

    public FieldCloner(Dictionary<object, object>? map) => _map = map ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

    public object? Clone(object? value) => value is null ? null : FieldCodecs.For(value.GetType()).CopyOf(value, this);

    /// <summary>The copy of an original inside the copied tree, or of a nested value already copied.</summary>
    public bool TryMapped(object original, out object copy) => _map.TryGetValue(original, out copy!);

    /// <summary>Notes a copy so that later references to the original, and cycles, reach it.</summary>
    public void Remember(object original, object copy) => _map[original] = copy;
}
