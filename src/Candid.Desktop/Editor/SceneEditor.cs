using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Editing;
using Candid.Platform.Scenes.Files;

namespace Candid.Desktop.Editor;

/// <summary>
/// The editing operations on an open scene, each one undoable: the change is made on the live scene, then
/// the writer's text after it is recorded in the <see cref="SceneHistory"/>. What the edit-mode components
/// change on their own is recorded too: right after an edit (a ticked flag makes its pass on the next
/// frame) it is folded into that edit, otherwise it becomes a change of its own.
/// </summary>
internal sealed class SceneEditor : IDisposable
{
    /// <summary>Frames after an edit in which what the components do still belongs to that edit.</summary>
    public const int FollowFrames = 3;

    /// <summary>How often, in frames, the scene is checked for changes the components made on their own.</summary>
    public const int CheckEveryFrames = 15;

    private int _follow;
    private int _sinceCheck;
    private ObjectAddress? _selected;
    private GameObject? _selectedObject;
    private string? _selectedPath;

    /// <summary>
    /// The selection to show when the scene is read back from a text of its history: for the text before an
    /// edit, what the author had selected before it (not the copy a duplicate selected, nor what stood next
    /// to it); for the text after it, what the edit selected. Held by the texts themselves, so it lives as
    /// long as the history keeps them.
    /// </summary>
    private readonly ConditionalWeakTable<string, SelectionMark> _selectionAt = new();

    /// <summary>The selection as the author left it: at the last edit, undo or redo, or their last pick.</summary>
    private SelectionMark _anchor = SelectionMark.None;

    public SceneEditor(EditorSession session)
    {
        Session = session;
        History = new SceneHistory(session.Document.SavedText);
    }

    public EditorSession Session { get; }

    public SceneHistory History { get; }

    public Scene Scene => Session.Scene;

    public World World => Session.World;

    /// <summary>The scene differs from the file: shown in the title and asked about on quitting.</summary>
    public bool IsUnsaved => History.Current != Session.Document.SavedText;

    /// <summary>
    /// The selected object: held as itself while it lives, and by its path of names and its place in the
    /// tree, so that after the scene is read back (an undo) the object of that path, or else the object at
    /// that place, is selected.
    /// </summary>
    public GameObject? Selected
    {
        get
        {
            if (_selectedObject is { IsDestroyed: false })
            {
                return _selectedObject;
            }
            _selectedObject = (_selectedPath is null ? null : Scene.Find(_selectedPath)) ?? _selected?.Resolve(Scene);
            return _selectedObject;
        }
        set
        {
            Mark(value);
            _anchor = new SelectionMark(_selectedPath, _selected);
        }
    }

    /// <summary>Selects as an edit does, without moving the anchor an undo of that edit returns to.</summary>
    private void Mark(GameObject? value)
    {
        _selectedObject = value is null || value.IsDestroyed ? null : value;
        _selected = _selectedObject is null ? null : ObjectAddress.Of(_selectedObject);
        _selectedPath = _selectedObject?.Path;
    }

    /// <summary>The message of the last refused edit, for the status line.</summary>
    public string Status { get; set; } = string.Empty;

    /// <summary>Records whatever was just changed on the live scene as one undoable step.</summary>
    /// <remarks>
    /// A change the file could not state (two objects of one name where a reference must tell them apart)
    /// is taken back: the scene is read again from the text before it, and the status says why.
    /// </remarks>
    public bool Commit(string label)
    {
        Mark(Selected);
        if (!TryWrite(out var text))
        {
            Status = $"{label} was taken back: {Status}";
            // Taken back, the edit leaves the selection as the author had it before it.
            Restore(History.Current, _anchor);
            return false;
        }
        var before = History.Current;
        bool recorded = History.Record(label, text);
        if (recorded)
        {
            _selectionAt.AddOrUpdate(before, _anchor);
            _selectionAt.AddOrUpdate(text, new SelectionMark(_selectedPath, _selected));
        }
        _anchor = new SelectionMark(_selectedPath, _selected);
        _follow = FollowFrames;
        return recorded;
    }

    private bool TryWrite(out string text)
    {
        try
        {
            text = Session.Writer.Write(Scene);
            return true;
        }
        catch (SceneWriteException e)
        {
            text = string.Empty;
            Status = e.Message;
            return false;
        }
    }

    /// <summary>Called after each frame of the edit-mode world.</summary>
    public void AfterFrame()
    {
        bool following = _follow > 0;
        if (following)
        {
            _follow--;
        }
        else if (++_sinceCheck < CheckEveryFrames)
        {
            return;
        }
        _sinceCheck = 0;
        if (!TryWrite(out var now))
        {
            return;
        }
        if (following)
        {
            History.Extend(now);
        }
        else
        {
            History.Record("Edit-mode components", now);
        }
    }

    public void SetField(Component component, FieldInfo field, object? value)
    {
        field.SetValue(component, value);
        Commit($"Set {component.GetType().Name}.{field.Name}");
    }

    public void Rename(GameObject obj, string name)
    {
        obj.Name = name;
        Commit("Rename");
    }

    /// <summary>Sets the tag the game compares exactly; an empty text leaves the object untagged. Returns a refusal, or null.</summary>
    public string? SetTag(GameObject obj, string tag)
    {
        tag = tag.Trim();
        if (tag.Any(char.IsWhiteSpace))
        {
            return $"'{tag}' is not a tag: a tag is one word, such as Building.";
        }
        obj.Tag = tag.Length == 0 ? GameObject.Untagged : tag;
        Commit("Set tag");
        return null;
    }

    public void SetLocalPose(GameObject obj, Vector3 position, Quaternion rotation, Vector3 scale, string label)
    {
        var t = obj.Transform;
        t.LocalPosition = position;
        if (t.LocalRotation != rotation)
        {
            // Set only when it changed, so Euler angles the file states stay as stated.
            t.LocalRotation = rotation;
        }
        t.LocalScale = scale;
        Commit(label);
    }

    /// <summary>A copy of the object and everything under it, placed right after it and selected.</summary>
    public GameObject Duplicate(GameObject obj)
    {
        var t = obj.Transform;
        var copy = World.Instantiate(obj, t.Position, t.Rotation, t.Parent);
        copy.Name = obj.Name + " (copy)";
        copy.Transform.LocalScale = t.LocalScale;
        PlaceAfter(copy, obj);
        Mark(copy);
        Commit("Duplicate");
        return copy;
    }

    public void Delete(GameObject obj)
    {
        if (Selected == obj || (Selected is { } s && IsUnder(s, obj)))
        {
            Mark(null);
        }
        World.DestroyImmediate(obj);
        Commit("Delete");
    }

    /// <summary>Moves the object under another (or to the roots), keeping where it stands in the world.</summary>
    public bool Reparent(GameObject obj, GameObject? parent)
    {
        if (parent == obj || (parent is not null && IsUnder(parent, obj)))
        {
            Status = $"'{obj.Name}' cannot go under itself or one of its own children.";
            return false;
        }
        obj.Transform.SetParent(parent?.Transform, worldPositionStays: true);
        Mark(obj);
        return Commit("Re-parent");
    }

    /// <summary>An empty object under the parent, where it stands; or at the roots, at the point given (where the author is looking).</summary>
    public GameObject AddEmpty(GameObject? parent, Vector3 rootPosition = default)
    {
        var obj = parent is null ? Scene.CreateObject("GameObject") : Scene.CreateObject("GameObject", parent.Transform);
        if (parent is null)
        {
            obj.Transform.Position = rootPosition;
        }
        Mark(obj);
        Commit("Add empty object");
        return obj;
    }

    public Component? AddComponent(GameObject obj, Type type)
    {
        var component = obj.AddComponent(type);
        Commit($"Add {type.Name}");
        return component;
    }

    public void RemoveComponent(Component component)
    {
        World.DestroyImmediate(component);
        Commit($"Remove {component.GetType().Name}");
    }

    /// <summary>Adds an instance of a prefab of the content folder at the point, as the file writes it: the prefab and its position.</summary>
    public GameObject? AddPrefab(string prefab, Vector3 position)
    {
        var text = PrefabInsertion.Insert(History.Current, prefab, UniqueRootName(prefab), position);
        if (!TryReload(text, out var error))
        {
            Status = $"Cannot add '{prefab}': {error}";
            return null;
        }
        Mark(Scene.RootObjects[^1]);
        Commit($"Add {prefab}");
        return Selected;
    }

    public bool Undo() => Restore(History.Undo());

    public bool Redo() => Restore(History.Redo());

    /// <summary>Writes the scene back to its file; the history keeps the changes, so saving is not a change.</summary>
    /// <remarks>
    /// A scene the file cannot state (a tool's pass that named two objects alike) is not taken back here, as an
    /// edit would be: that would save the text before the pass while saying it saved. The writer refuses it
    /// instead, nothing is written, and the author can fix the names and save again.
    /// </remarks>
    public bool Save()
    {
        if (TryWrite(out _))
        {
            Commit("Save");
        }
        return Session.Document.Save(Scene);
    }

    private bool Restore(string? text, SelectionMark? selection = null)
    {
        if (text is null)
        {
            return false;
        }
        Mark(Selected);
        if (!TryReload(text, out var error))
        {
            Status = $"Cannot restore the scene: {error}";
            return false;
        }
        _selectedObject = null;
        if (selection is null && _selectionAt.TryGetValue(text, out var mark))
        {
            selection = mark;
        }
        if (selection is not null)
        {
            (_selectedPath, _selected) = (selection.Path, selection.Address);
        }
        _anchor = new SelectionMark(_selectedPath, _selected);
        _follow = 0;
        return true;
    }

    private bool TryReload(string text, out string error)
    {
        try
        {
            Session.Reload(text);
            error = string.Empty;
            return true;
        }
        catch (ContentFileException e)
        {
            error = e.Message;
            return false;
        }
    }

    private string UniqueRootName(string prefab)
    {
        var names = new HashSet<string>(Scene.RootObjects.Select(r => r.Name), StringComparer.Ordinal);
        for (int n = 1; ; n++)
        {
            var name = $"{prefab} ({n})";
            if (!names.Contains(name))
            {
                return name;
            }
        }
    }

    /// <summary>Whether <paramref name="obj"/> is <paramref name="ancestor"/> or below it.</summary>
    public static bool IsUnder(GameObject obj, GameObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t == ancestor.Transform)
            {
                return true;
            }
        }
        return false;
    }

    private static void PlaceAfter(GameObject copy, GameObject original) =>
        copy.Transform.SetSiblingIndex(original.Transform.GetSiblingIndex() + 1);

    public void Dispose() => Session.Dispose();

    private sealed record SelectionMark(string? Path, ObjectAddress? Address)
    {
        public static readonly SelectionMark None = new(null, null);
    }
}
