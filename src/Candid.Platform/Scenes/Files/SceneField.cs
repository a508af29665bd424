using System.Reflection;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// One data field of a component or nested value, as scene files and a properties panel see it: its name, its
/// codec and the operations on its values. Listed, in file order, by <see cref="SceneFieldSet.Fields"/>.
/// </summary>
public sealed class SceneField
{
    internal SceneField(FieldInfo info)
    {
        Info = info;
        Codec = FieldCodecs.For(info.FieldType);
    }

    public FieldInfo Info { get; }

    public string Name => Info.Name;

    public Type FieldType => Info.FieldType;

    public FieldCodec Codec { get; }

    /// <summary>The field type's name for a properties panel.</summary>
    public string DisplayName => Codec.DisplayName;

    /// <summary>Whether files hold this field's value; a field of a type files cannot say is left out.</summary>
    public bool InFiles => Codec.InFiles;

    public object? GetValue(object target) => Info.GetValue(target);

    public void SetValue(object target, object? value) => Info.SetValue(target, value);

    /// <summary>Whether two values of this field would be written the same.</summary>
    public bool Same(object? value, object? other) => Codec.Same(value, other);

    /// <summary>A copy of a value of this field sharing no list or nested value with it.</summary>
    public object? Clone(object? value) => Codec.Clone(value);

    public override string ToString() => $"{Name}: {DisplayName}";
}
