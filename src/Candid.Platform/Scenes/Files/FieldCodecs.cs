using System.Collections.Concurrent;
using System.Reflection;
using Candid.Platform.Scenes.Files.Codecs;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// The one registry of field codecs: every type has exactly one. Exact types come from the
/// <see cref="ValueCodec{T}"/> subclasses of this assembly; families of types (whole numbers, enums, nullable
/// values, assets, object references, lists, nested values) are made per type here, in this order of
/// precedence; any other type gets a codec that keeps it out of files and copies it by reference.
/// </summary>
/// <example>
/// A properties panel lists a component's data fields and works on their values through the codecs:
/// <code>
/// foreach (var field in SceneFieldSet.Of(component.GetType()).Fields)
/// {
///     var value = field.GetValue(component);
///     var label = $"{field.Name} ({field.DisplayName})";                 // "speed (float)", "calls (List&lt;ClickCall&gt;)"
///     var text = field.Codec.ToText(value, scene);                      // as the file holds it
///     bool isDefault = field.Same(value, field.GetValue(freshInstance));
///     field.SetValue(component, field.Codec.FromText(edited, scene));  // refused with a SceneFileException
///     var snapshot = field.Clone(value);                                // for undo: shares no list or nested value
/// }
/// </code>
/// <see cref="FieldCodec.Element"/> and <see cref="FieldCodec.Members"/> open lists and nested values.
/// </example>
public static class FieldCodecs
{
    private static readonly Dictionary<Type, FieldCodec> Exact = FindExactCodecs();
    private static readonly ConcurrentDictionary<Type, FieldCodec> ByType = new();

    /// <summary>The codec of a field type.</summary>
    public static FieldCodec For(Type type) => ByType.GetOrAdd(type, static t => Make(t));

    private static FieldCodec Make(Type type) =>
        Exact.GetValueOrDefault(type)
        ?? NullableCodec.TryMake(type)
        ?? WholeNumberCodec.TryMake(type)
        ?? EnumCodec.TryMake(type)
        ?? AssetCodec.TryMake(type)
        ?? ReferenceCodec.TryMake(type)
        ?? SequenceCodec.TryMake(type)
        ?? NestedCodec.TryMake(type)
        ?? new OpaqueCodec(type);

    private static Dictionary<Type, FieldCodec> FindExactCodecs()
    {
        var found = new Dictionary<Type, FieldCodec>();
        foreach (var type in typeof(FieldCodec).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(FieldCodec).IsAssignableFrom(type)
                || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            {
                continue;
            }
            var codec = (FieldCodec)Activator.CreateInstance(type, nonPublic: true)!;
            if (!found.TryAdd(codec.Type, codec))
            {
                throw new InvalidOperationException($"two codecs handle {codec.Type.Name}: {found[codec.Type].GetType().Name} and {type.Name}.");
            }
        }
        return found;
    }
}
