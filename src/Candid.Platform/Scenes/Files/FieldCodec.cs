using System.Text.Json;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Everything the engine does with values of one field type: read them from a scene file, write them back,
/// compare two of them (is an instance's value an override, is it a new component's default), copy one for
/// an object copy, and name the type for a properties panel. <see cref="FieldCodecs"/> gives the codec of any type;
/// <see cref="SceneFieldSet"/> lists a type's data fields with theirs.
/// </summary>
/// <remarks>
/// Codecs are made only by this assembly: a field type of its own is a <see cref="ValueCodec{T}"/> with a
/// parameterless constructor, which the registry finds by itself, so adding one touches one file.
/// </remarks>
public abstract class FieldCodec
{
    private protected FieldCodec(Type type) => Type = type;

    /// <summary>The field type this codec handles.</summary>
    public Type Type { get; }

    /// <summary>The type's name as a properties panel shows it, such as "float", "Vector3" or "List&lt;Material&gt;".</summary>
    public abstract string DisplayName { get; }

    /// <summary>Whether scene files hold values of this type; fields of other types are left out of files.</summary>
    public virtual bool InFiles => true;

    /// <summary>Whether a file's null is a value of this type (references, texts, lists, nullable values).</summary>
    public virtual bool AcceptsNull => !Type.IsValueType;

    /// <summary>For a list or an array, the codec of its items; else null.</summary>
    public virtual FieldCodec? Element => null;

    /// <summary>For a plain nested class or struct, its data fields; else null.</summary>
    public virtual SceneFieldSet? Members => null;

    /// <summary>Whether two values would be written the same; destroyed objects count as null.</summary>
    public bool Same(object? value, object? other) => Same(value, other, FieldComparer.Plain);

    /// <summary>A copy that shares no list or nested value with the original; references stay as they are.</summary>
    public object? Clone(object? value) => new FieldCloner(null).Clone(value);

    /// <summary>
    /// The value as a scene file holds it (a number, "@Path/To/Object", an indented object for a nested value);
    /// references are paths in the given scene. Throws <see cref="SceneWriteException"/> for what a file cannot say.
    /// </summary>
    public string ToText(object? value, Scene scene, string where = "the value")
    {
        var json = new JsonEmitter();
        new FieldWriter(json, scene, new FreshValues()).Write(value, this, where);
        return json.ToString().TrimEnd('\n');
    }

    /// <summary>
    /// A value from the text a scene file would hold, with "@" paths found from the scene's roots. A text that
    /// does not fit is refused with a <see cref="SceneFileException"/> naming the source and what was expected.
    /// </summary>
    public object? FromText(string text, Scene scene, string source = "the value")
    {
        var file = ContentFile.Scene(source);
        using var document = ContentJson.Parse(System.Text.Encoding.UTF8.GetBytes(text), file, ContentJson.Strict);
        // A prefab named in the text may not have been read yet: it is read with the world's own component types.
        var types = (scene.World.Scenes.Reader as SceneFileReader)?.Types ?? new ComponentTypes([typeof(World).Assembly]);
        var session = new ReadSession(scene.World, types);
        var reader = new FieldReader(new FileBuilder(session, source, scene, scene.RootObjects));
        return reader.Read(document.RootElement, this, JsonPaths.Root);
    }

    public override string ToString() => DisplayName;

    internal abstract object? Read(JsonElement json, FieldReader reader, JsonPath path);

    /// <summary>Writes a value that is not null (null is written by the caller).</summary>
    internal abstract void Write(object value, FieldWriter writer, string where);

    internal virtual bool Same(object? value, object? other, FieldComparer comparer)
    {
        if (value is null || other is null)
        {
            return value is null && other is null;
        }
        return value.GetType() == other.GetType() && SameValues(value, other, comparer);
    }

    /// <summary>Two values, neither null, of the same run-time type.</summary>
    internal virtual bool SameValues(object value, object other, FieldComparer comparer) => value.Equals(other);

    /// <summary>The value an object copy holds; plain values are shared as they are.</summary>
    internal virtual object CopyOf(object value, FieldCloner cloner) => value;
}
