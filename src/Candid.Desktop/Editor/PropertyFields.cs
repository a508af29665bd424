using DescriptionAttribute = System.ComponentModel.DescriptionAttribute;
using System.Reflection;
using Candid.Game.Office;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Desktop.Editor;

/// <summary>
/// What the properties panel shows and edits of a component, all through the field codecs: the data fields the
/// scene files hold, each value as the text a file holds for it; <see cref="PropertyValues"/> reads typed text
/// back through the value's codec, which refuses, with its reason, what the value cannot hold.
/// </summary>
internal sealed class PropertyFields(SceneEditor editor)
{
    private static readonly Type[] Addable = FindAddable();

    /// <summary>Component types an author can add: those of the engine and the game that scene files can hold.</summary>
    public IReadOnlyList<Type> AddableTypes => Addable;

    public bool IsShown(Component component) => component is not PrefabLink;

    public IEnumerable<SceneField> FieldsOf(Component component) =>
        SceneFieldSet.Of(component.GetType()).Fields.Where(static f => f.InFiles);

    public string Show(Component component, SceneField field) => Show(field.Codec, field.GetValue(component));

    public string Show(FieldCodec codec, object? value)
    {
        try
        {
            return OneLine(codec.ToText(value, editor.Scene));
        }
        catch (SceneWriteException e)
        {
            return $"(cannot be written: {e.Problem})";
        }
    }

    /// <summary>The hint the component's author gave the field, if any.</summary>
    public string? Hint(SceneField field) => field.Info.GetCustomAttribute<DescriptionAttribute>()?.Description;

    public static string Label(SceneField field) => $"{field.Name}: {field.DisplayName}";

    /// <summary>A value written over several lines (a list of nested values) shown on one.</summary>
    private static string OneLine(string text)
    {
        if (!text.Contains('\n', StringComparison.Ordinal))
        {
            return text;
        }
        var lines = text.Split('\n').Select(static l => l.Trim());
        return string.Join(' ', lines).Replace("[ ", "[", StringComparison.Ordinal).Replace("{ ", "{", StringComparison.Ordinal)
            .Replace(" ]", "]", StringComparison.Ordinal).Replace(" }", "}", StringComparison.Ordinal);
    }

    private static Type[] FindAddable()
    {
        var types = new ComponentTypes([typeof(World).Assembly, typeof(SaveManager).Assembly]);
        return typeof(World).Assembly.GetTypes().Concat(typeof(SaveManager).Assembly.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t != typeof(Transform) && t != typeof(PrefabLink)
                && t.GetConstructor(Type.EmptyTypes) is not null && types.IsWritable(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToArray();
    }
}
