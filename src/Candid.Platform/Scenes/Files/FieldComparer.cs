namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Compares field values through their codecs: whether two would be written the same. References compare as
/// the same object after mapping the other side's object (a template's object to its copy in an instance).
/// </summary>
internal sealed class FieldComparer
{
    public static readonly FieldComparer Plain = new(null);

    public FieldComparer(IReadOnlyDictionary<EngineObject, EngineObject>? map) => Map = map;

    public IReadOnlyDictionary<EngineObject, EngineObject>? Map { get; }

    public bool Same(object? value, object? other, FieldCodec codec) => codec.Same(value, other, this);
}
