using System.Collections;
using System.Reflection;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Desktop.Editor;

/// <summary>
/// The properties panel's structured edits of one field, each made on a copy of the value and set as one undoable
/// edit: list items added, removed, moved up or typed one at a time; an enum chosen from its names; an asset
/// chosen from the content folder by name; a reference picked from the hierarchy or the view, or chosen from
/// the objects and prefabs that can stand in it.
/// </summary>
internal sealed class PropertyValues(SceneEditor editor, string contentRoot)
{
    /// <summary>How a scene file names a prefab's template as the value of an object reference.</summary>
    private const string PrefabPrefix = "prefab:";

    public static bool IsEnum(SceneField field) => Nullable.GetUnderlyingType(field.FieldType) is { IsEnum: true } || field.FieldType.IsEnum;

    public static bool IsReference(Type type) =>
        typeof(GameObject) == type || typeof(Component).IsAssignableFrom(type);

    public static bool IsAsset(Type type) => typeof(Asset).IsAssignableFrom(type);

    /// <summary>The items of a list value now (none when it is null).</summary>
    public static IReadOnlyList<object?> Items(ValueTarget list) =>
        Get(list) is IEnumerable items ? items.Cast<object?>().ToList() : [];

    public void Add(ValueTarget list)
    {
        var items = Items(list).ToList();
        items.Add(NewItem(list.Codec.Element!.Type));
        SetValue(list, ListOf(list.Codec, items));
    }

    public void Remove(ValueTarget list, int index)
    {
        var items = Items(list).ToList();
        items.RemoveAt(index);
        SetValue(list, ListOf(list.Codec, items));
    }

    public void MoveUp(ValueTarget list, int index)
    {
        var items = Items(list).ToList();
        (items[index - 1], items[index]) = (items[index], items[index - 1]);
        SetValue(list, ListOf(list.Codec, items));
    }

    /// <summary>Reads the value from its text through its own codec and sets it as one edit; what the value needs when the text does not fit.</summary>
    public string? Apply(ValueTarget target, string text)
    {
        try
        {
            string typed = target.Type == typeof(string) ? TextAsFiled(text) : text;
            SetValue(target, target.Codec.FromText(typed, editor.Scene, "the properties panel"));
            return null;
        }
        catch (ContentFileException e)
        {
            return ValueNeeds.Refusal(target.ToString(), target.Type, text, e.Problem);
        }
    }

    /// <summary>
    /// A text value as its file would hold it. What the panel shows (a quoted text, with its escapes, or null for
    /// none) reads back as it stands, so opening a text and pressing Enter changes nothing; anything else typed is
    /// the text itself, quotes inside it and spaces round it kept, so an author need not type the quotes.
    /// </summary>
    internal static string TextAsFiled(string typed)
    {
        if (typed == "null" || IsQuotedText(typed))
        {
            return typed;
        }
        return Quoted(typed);
    }

    private static bool IsQuotedText(string typed)
    {
        if (typed.Length < 2 || typed[0] != '"' || typed[^1] != '"')
        {
            return false;
        }
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(typed);
            return document.RootElement.ValueKind == System.Text.Json.JsonValueKind.String;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>The value now, or null where a list item or nested value on the way to it is missing.</summary>
    public static object? Get(ValueTarget target)
    {
        if (target.Owner is not { } owner)
        {
            return target.Field.GetValue(target.Component);
        }
        var holder = Get(owner);
        if (target.Index is int i)
        {
            return holder is IList list && i < list.Count ? list[i] : null;
        }
        return holder is null ? null : target.Member!.GetValue(holder);
    }

    /// <summary>
    /// Sets the value as one undoable edit: a member on a copy of its nested value, an item on a copy of its
    /// list, and so up to the field, so nothing the scene or the history holds is changed in place.
    /// </summary>
    public void SetValue(ValueTarget target, object? value)
    {
        if (target.Owner is not { } owner)
        {
            editor.SetField(target.Component, target.Field.Info, value);
            return;
        }
        if (target.Index is int i)
        {
            var items = Items(owner).ToList();
            items[i] = value;
            SetValue(owner, ListOf(owner.Codec, items));
            return;
        }
        var copy = owner.Codec.Clone(Get(owner)) ?? NewItem(owner.Type);
        if (copy is null)
        {
            return;
        }
        target.Member!.SetValue(copy, value);
        SetValue(owner, copy);
    }

    /// <summary>
    /// Sets a reference (a field, list item or member) to the picked object, or for a component reference to
    /// the nearest component of its type on the object or above it: a click in the view lands on a model part,
    /// while the component sits on the character or building that holds the part.
    /// </summary>
    public string? Pick(ValueTarget target, GameObject picked)
    {
        var type = Nullable.GetUnderlyingType(target.Type) ?? target.Type;
        if (type == typeof(GameObject))
        {
            SetValue(target, picked);
            return null;
        }
        for (var t = picked.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent(type) is { } found)
            {
                SetValue(target, found);
                return t == picked.Transform ? null : $"{target}: took the {type.Name} of '{t.GameObject.Path}', which holds '{picked.Name}'.";
            }
        }
        return $"'{picked.Name}' has no {type.Name} for {target}, nor has anything above it.";
    }

    /// <summary>
    /// What a drop-down offers for a value: an enum's names, the asset files of an asset kind; for an object
    /// reference the content folder's prefabs; for a component reference the objects of the scene that hold
    /// that component (at most <see cref="MaxObjectChoices"/>, in hierarchy order) and the prefabs whose root
    /// holds one. Each comes with the text a scene file holds for it.
    /// </summary>
    public IReadOnlyList<(string Label, string Text)> Choices(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (IsComponentReference(type))
        {
            return ObjectChoices(type).Concat(PrefabChoices(type)).ToArray();
        }
        var names = type.IsEnum ? Enum.GetNames(type) : type == typeof(GameObject) ? PrefabNames(contentRoot) : AssetNames(type);
        string prefix = type == typeof(GameObject) ? PrefabPrefix : string.Empty;
        return names.Select(n => (n, Quoted(prefix + n))).ToArray();
    }

    /// <summary>How many of a scene's objects a component reference's drop-down lists; the rest are picked with "@".</summary>
    public const int MaxObjectChoices = 24;

    /// <summary>How many objects of the scene hold a component of the type, for the drop-down's last line.</summary>
    public int CountHolders(Type type) => Holders(Nullable.GetUnderlyingType(type) ?? type).Count();

    private IEnumerable<(string Label, string Text)> ObjectChoices(Type type) =>
        Holders(type).Take(MaxObjectChoices).Select(o => ("@" + o.Path, Quoted("@" + o.Path)));

    /// <summary>The scene's objects holding a component of the type that a file can name: the first object at its path.</summary>
    private IEnumerable<GameObject> Holders(Type type)
    {
        var scene = editor.Scene;
        var stack = new Stack<Transform>(scene.RootObjects.Reverse().Select(static o => o.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
            var obj = t.GameObject;
            if (obj.GetComponent(type) is not null && ReferenceEquals(scene.Find(obj.Path), obj))
            {
                yield return obj;
            }
        }
    }

    /// <summary>The prefabs a component reference can name: those whose template reads back with a component of its type at the root.</summary>
    private IEnumerable<(string Label, string Text)> PrefabChoices(Type type)
    {
        var codec = FieldCodecs.For(type);
        foreach (var name in PrefabNames(contentRoot))
        {
            var text = Quoted(PrefabPrefix + name);
            if (TakesPrefab(codec, text))
            {
                yield return (name, text);
            }
        }
    }

    private bool TakesPrefab(FieldCodec codec, string text)
    {
        try
        {
            return codec.FromText(text, editor.Scene, "the properties panel") is not null;
        }
        catch (ContentFileException)
        {
            return false;
        }
    }

    private static string Quoted(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    private static bool IsComponentReference(Type type) => typeof(Component).IsAssignableFrom(type);

    /// <summary>Whether a value of the type is chosen from a drop-down of names.</summary>
    public static bool HasChoices(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsEnum || IsAsset(type) || IsReference(type);
    }

    /// <summary>The prefabs of the content folder, by name.</summary>
    public static string[] PrefabNames(string contentRoot) =>
        NamesIn(Path.Combine(contentRoot, PrefabTemplates.FolderName), PrefabTemplates.FileSuffix);

    /// <summary>The names an asset field can take: the asset files of its kind in the content folder.</summary>
    public IReadOnlyList<string> AssetNames(Type type)
    {
        var file = type.GetCustomAttribute<AssetFileAttribute>();
        return file is null ? [] : NamesIn(Path.Combine(contentRoot, file.Folder), file.Suffix);
    }

    private static string[] NamesIn(string folder, string suffix)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }
        return Directory.GetFiles(folder, "*" + suffix)
            .Select(f => Path.GetFileName(f)[..^suffix.Length])
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>A new list or array of the codec's type holding the items.</summary>
    private static IList ListOf(FieldCodec codec, List<object?> items)
    {
        var type = codec.Type;
        var elementType = codec.Element!.Type;
        IList value;
        if (type.IsArray)
        {
            value = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                value[i] = items[i];
            }
        }
        else
        {
            value = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                value.Add(item);
            }
        }
        return value;
    }

    private static object? NewItem(Type type)
    {
        if (type == typeof(string))
        {
            return string.Empty;
        }
        if (type.IsValueType)
        {
            return Activator.CreateInstance(type);
        }
        bool plain = !typeof(EngineObject).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null;
        return plain ? Activator.CreateInstance(type) : null;
    }
}
