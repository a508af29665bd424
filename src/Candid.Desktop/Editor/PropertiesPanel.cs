using System.Globalization;
using System.Numerics;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;
using Candid.Platform.UI;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Candid.Desktop.Editor;

/// <summary>
/// The selected object's components: for each a heading ("Properties/TYPE"), its data fields as rows
/// ("Properties/TYPE/FIELD", the n-th of a type as "TYPE#n"), a button per authoring operation
/// ("Properties/TYPE/Make a pass") and Remove; then Add Component with a menu of the registered types
/// ("Components/TYPE"). A clicked field opens for typing; Enter applies, Escape drops the typing.
/// </summary>
internal sealed class PropertiesPanel
{
    public const float FieldRowHeight = 22f;

    private readonly EditorApp _app;
    private readonly PropertyFields _fields;
    private readonly PropertyValues _values;
    private readonly HashSet<string> _expanded = new(StringComparer.Ordinal);
    private (string Path, List<(string Label, Action Run)> Choices, string? Note)? _menu;
    private EditingField? _editing;
    private bool _fresh;

    public PropertiesPanel(EditorApp app)
    {
        _app = app;
        _fields = new PropertyFields(app.Editor);
        _values = new PropertyValues(app.Editor, app.Editor.Session.ContentRoot);
    }

    /// <summary>A reference field (or list item) waiting for an object picked in the hierarchy or the view.</summary>
    public ValueTarget? Picking { get; set; }

    /// <summary>Gives the waiting reference the picked object; the status says why when it cannot take it.</summary>
    public void Picked(GameObject obj)
    {
        if (Picking is { } pick)
        {
            Picking = null;
            _app.Editor.Status = _values.Pick(pick, obj) ?? string.Empty;
        }
    }

    public bool IsEditing => _editing is not null;

    public bool ComponentMenuOpen { get; set; }

    /// <summary>How far the panel is scrolled down, in pixels.</summary>
    public float Scroll { get; set; }

    public string EditText { get; private set; } = string.Empty;

    public void Build(PixelRect area, List<EditorControl> controls)
    {
        var obj = _app.Editor.Selected;
        if (obj is null)
        {
            _editing = null;
            controls.Add(new EditorControl("Properties", new PixelRect(area.X + 8f, area.Y + 6f, area.Width - 16f, FieldRowHeight), "Select an object to see its components.", EditorControlKind.Label, null));
            return;
        }
        float y = area.Y + 6f - Scroll;
        controls.Add(new EditorControl("Properties/Object", new PixelRect(area.X + 8f, y, area.Width - 16f, FieldRowHeight), obj.Name, EditorControlKind.Heading, null) { Detail = obj.Path });
        y += FieldRowHeight + 4f;
        // The game finds buildings, guards and zones by their tags, so an object made here needs one too.
        y = Row("Properties/Object/tag", "tag", obj.Tag, area.X + 16f, area, y, controls, text => _app.Editor.SetTag(obj, text));
        y = AddTransform(obj, area, y, controls);
        var counts = new Dictionary<Type, int>();
        foreach (var component in obj.Components)
        {
            if (component is Transform || !_fields.IsShown(component))
            {
                continue;
            }
            int n = counts.GetValueOrDefault(component.GetType());
            counts[component.GetType()] = n + 1;
            string key = n == 0 ? component.GetType().Name : $"{component.GetType().Name}#{n}";
            y = AddComponent(component, "Properties/" + key, area, y, controls);
        }
        AddComponentMenu(obj, area, y, controls);
    }

    private float AddTransform(GameObject obj, PixelRect area, float y, List<EditorControl> controls)
    {
        var t = obj.Transform;
        y = Row("Properties/Transform/position", "position", Vector(t.LocalPosition), area.X + 16f, area, y, controls, text => SetVector(obj, text, 0));
        y = Row("Properties/Transform/rotation", "rotation", Vector(t.LocalEulerAngles), area.X + 16f, area, y, controls, text => SetVector(obj, text, 1));
        return Row("Properties/Transform/scale", "scale", Vector(t.LocalScale), area.X + 16f, area, y, controls, text => SetVector(obj, text, 2)) + 6f;
    }

    private float AddComponent(Component component, string path, PixelRect area, float y, List<EditorControl> controls)
    {
        controls.Add(new EditorControl(path, new PixelRect(area.X + 8f, y, area.Width - 90f, FieldRowHeight), component.GetType().Name, EditorControlKind.Heading, null));
        controls.Add(new EditorControl(path + "/Remove", new PixelRect(area.X + area.Width - 80f, y, 72f, FieldRowHeight - 2f), "Remove", EditorControlKind.Button,
            () => _app.Editor.RemoveComponent(component)));
        y += FieldRowHeight + 2f;
        foreach (var (label, run) in ToolButtons.For(component))
        {
            controls.Add(new EditorControl($"{path}/{label}", new PixelRect(area.X + 16f, y, 140f, FieldRowHeight), label, EditorControlKind.Button, () =>
            {
                run(_app.Editor);
                _app.WatchPass(component);
            }));
            y += FieldRowHeight + 2f;
        }
        y = AddCameraView(component, path, area, y, controls);
        foreach (var field in _fields.FieldsOf(component))
        {
            var target = new ValueTarget(component, field);
            string row = $"{path}/{field.Name}";
            y = target.Codec.Element is not null
                ? AddList(target, row, PropertyFields.Label(field), area, y, controls)
                : AddField(target, row, PropertyFields.Label(field), _fields.Hint(field), area, y, controls);
        }
        return y + 6f;
    }

    /// <summary>Left edge of a row inside a nested value, further in the deeper it lies.</summary>
    private static float Left(PixelRect area, ValueTarget target) => area.X + 16f + 12f * Math.Max(0, target.Depth - 1);

    /// <summary>
    /// For a camera, "View through" puts the editor's eye where it stands; for a virtual camera, a line says
    /// whether it is the one the scene opens with, and for the main camera whose view it takes in play, since
    /// the rig never goes live while the scene is edited.
    /// </summary>
    private float AddCameraView(Component component, string path, PixelRect area, float y, List<EditorControl> controls)
    {
        if (CameraViews.PoseOf(component) is null)
        {
            return y;
        }
        controls.Add(new EditorControl(path + "/View through", new PixelRect(area.X + 16f, y, 140f, FieldRowHeight), "View through", EditorControlKind.Button,
            () => _app.ViewThrough(component)));
        var opening = CameraViews.Opening(_app.Editor.World);
        string? note = component switch
        {
            Candid.Platform.Rendering.VirtualCamera camera => ReferenceEquals(opening, camera) ? "The scene opens with this camera."
                : opening is null ? "Not active: it is not live when the scene opens."
                : $"The scene opens with {opening.GameObject.Path} (priority {opening.Priority}).",
            // The rig moves the main camera in play, so where the file puts it is not what the player sees.
            _ when opening is not null && component.CompareTag(Candid.Platform.Rendering.Camera.MainCameraTag) => $"In play it takes the view of {opening.GameObject.Path}.",
            _ => null,
        };
        y += FieldRowHeight + 2f;
        if (note is not null)
        {
            controls.Add(new EditorControl(path + "/opening", new PixelRect(area.X + 16f, y, area.Width - 24f, FieldRowHeight - 4f), note, EditorControlKind.Label, null));
            y += FieldRowHeight - 2f;
        }
        return y;
    }

    /// <summary>A value typed as text (a field or a member), its buttons, its open drop-down and, when expanded, its members.</summary>
    private float AddField(ValueTarget target, string path, string label, string? hint, PixelRect area, float y, List<EditorControl> controls)
    {
        float top = y;
        float indent = target.Owner is null ? 150f : 170f - 12f * Math.Max(0, target.Depth - 1);
        y = Row(path, label, Show(target), Left(area, target), area, y, controls, text => _values.Apply(target, text), hint, buttons: 2,
            toggle: Toggle(target), indent: indent);
        AddValueButtons(target, path, area.X + area.Width - 58f, top, controls);
        y = _menu?.Path == path ? AddChoices(area, y, controls) : y;
        return AddMembers(target, path, area.X + area.Width - 58f, top, area, y, controls);
    }

    /// <summary>A list (a field's, or a member's at any depth): its count and "+", then a row per item with its own buttons.</summary>
    private float AddList(ValueTarget list, string path, string label, PixelRect area, float y, List<EditorControl> controls)
    {
        var items = PropertyValues.Items(list);
        float left = Left(area, list);
        controls.Add(new EditorControl(path, new PixelRect(left, y, area.X + area.Width - 44f - left, FieldRowHeight), $"{label}  ({items.Count})", EditorControlKind.Label, null));
        controls.Add(new EditorControl(path + "/Add", new PixelRect(area.X + area.Width - 40f, y, 32f, FieldRowHeight - 2f), "+", EditorControlKind.Button, () => _values.Add(list)));
        y += FieldRowHeight;
        for (int i = 0; i < items.Count; i++)
        {
            int index = i;
            string item = $"{path}/{i}";
            float top = y;
            var target = list.Item(index);
            y = Row(item, $"  [{i}]", Show(target), Left(area, list), area, y, controls, text => _values.Apply(target, text), buttons: 5, indent: 44f,
                toggle: Toggle(target));
            float x = area.X + area.Width - 84f;
            AddValueButtons(target, item, x - 52f, top, controls);
            if (_menu?.Path == item)
            {
                y = AddChoices(area, y, controls);
            }
            if (i > 0)
            {
                controls.Add(new EditorControl(item + "/Up", new PixelRect(x + 26f, top, 24f, FieldRowHeight - 2f), "^", EditorControlKind.Button, () => _values.MoveUp(list, index)));
            }
            controls.Add(new EditorControl(item + "/Remove", new PixelRect(x + 52f, top, 24f, FieldRowHeight - 2f), "x", EditorControlKind.Button, () => _values.Remove(list, index)));
            y = AddMembers(target, item, x, top, area, y, controls);
        }
        return y;
    }

    /// <summary>
    /// For a nested value (a field's, a list item's or a member's), the "&gt;" button at x that expands it, and
    /// when expanded its members ("PATH/MEMBER"), each read and written through the member's own codec: a list
    /// member as a list, a nested member as a value that expands in its turn.
    /// </summary>
    private float AddMembers(ValueTarget owner, string path, float x, float top, PixelRect area, float y, List<EditorControl> controls)
    {
        if (owner.Codec.Members is not { } members)
        {
            return y;
        }
        bool open = _expanded.Contains(path);
        controls.Add(new EditorControl(path + "/Expand", new PixelRect(x, top, 24f, FieldRowHeight - 2f), open ? "v" : ">", EditorControlKind.Button,
            () => { if (!_expanded.Remove(path)) { _expanded.Add(path); } }) { On = open });
        if (!open || PropertyValues.Get(owner) is null)
        {
            return y;
        }
        foreach (var member in members.Fields.Where(static f => f.InFiles))
        {
            var target = owner.Inner(member);
            string row = $"{path}/{member.Name}";
            string label = "    " + PropertyFields.Label(member);
            y = target.Codec.Element is not null
                ? AddList(target, row, label, area, y, controls)
                : AddField(target, row, label, null, area, y, controls);
        }
        return y;
    }

    private string Show(ValueTarget target) => _fields.Show(target.Codec, PropertyValues.Get(target));

    /// <summary>For a bool, a click flips it instead of opening it for typing.</summary>
    private Func<string?>? Toggle(ValueTarget target) =>
        target.Type == typeof(bool) ? () => _values.Apply(target, PropertyValues.Get(target) is true ? "false" : "true") : null;

    /// <summary>
    /// The buttons right of a value, in two slots: "@" picks an object for a reference; "v" opens a drop-down
    /// of an enum's names, an asset kind's files or, for a reference, the prefabs (and for a component
    /// reference the scene's objects) it can take.
    /// </summary>
    private void AddValueButtons(ValueTarget target, string path, float x, float y, List<EditorControl> controls)
    {
        var type = Nullable.GetUnderlyingType(target.Type) ?? target.Type;
        if (PropertyValues.IsReference(type))
        {
            controls.Add(new EditorControl(path + "/Pick", new PixelRect(x + 26f, y, 24f, FieldRowHeight - 2f), "@", EditorControlKind.Button, () => Picking = target)
            {
                On = Picking == target,
            });
        }
        if (PropertyValues.HasChoices(type))
        {
            controls.Add(new EditorControl(path + "/Choose", new PixelRect(x, y, 24f, FieldRowHeight - 2f), "v", EditorControlKind.Button,
                () => OpenChoices(target, type, path)) { On = _menu?.Path == path });
        }
    }

    private void OpenChoices(ValueTarget target, Type type, string path)
    {
        if (_menu?.Path == path)
        {
            _menu = null;
            return;
        }
        var choices = _values.Choices(type).Select(c => (c.Label, (Action)(() =>
        {
            _menu = null;
            _app.Editor.Status = _values.Apply(target, c.Text) ?? string.Empty;
        }))).ToList();
        _menu = (path, choices, MenuNote(type, choices.Count));
    }

    /// <summary>For a component reference: that the list is cut short, or that nothing can stand in it.</summary>
    private string? MenuNote(Type type, int shown)
    {
        if (!typeof(Component).IsAssignableFrom(Nullable.GetUnderlyingType(type) ?? type))
        {
            return null;
        }
        int holders = _values.CountHolders(type);
        if (holders > PropertyValues.MaxObjectChoices)
        {
            return $"{holders - PropertyValues.MaxObjectChoices} more objects hold a {type.Name}: pick them with @.";
        }
        return shown == 0 ? $"No object or prefab holds a {type.Name}." : null;
    }

    /// <summary>The open drop-down, in rows under its field, each button as wide as its label: "PATH/=LABEL".</summary>
    private float AddChoices(PixelRect area, float y, List<EditorControl> controls)
    {
        var (path, choices, note) = _menu!.Value;
        float left = area.X + 24f;
        float right = area.X + area.Width - 8f;
        float x = left;
        foreach (var (label, run) in choices)
        {
            float width = WidthFor(label, ChoiceWidth, right - left);
            if (x > left && x + width > right)
            {
                x = left;
                y += FieldRowHeight;
            }
            controls.Add(new EditorControl($"{path}/={label}", new PixelRect(x, y, width, FieldRowHeight - 2f), label, EditorControlKind.Button, run));
            x += width + 4f;
        }
        if (note is not null)
        {
            y += x > left ? FieldRowHeight : 0f;
            controls.Add(new EditorControl(path + "/more", new PixelRect(left, y, right - left, FieldRowHeight - 2f), note, EditorControlKind.Label, null));
        }
        return y + FieldRowHeight + 2f;
    }

    private const float ChoiceWidth = 120f;

    /// <summary>A button wide enough for its label in the panel's 14-pixel type, within the bounds.</summary>
    private static float WidthFor(string label, float least, float most) => Math.Clamp(label.Length * 8f + 16f, least, most);

    private void AddComponentMenu(GameObject obj, PixelRect area, float y, List<EditorControl> controls)
    {
        controls.Add(new EditorControl("Properties/Add Component", new PixelRect(area.X + 8f, y, 150f, FieldRowHeight + 2f), "Add Component", EditorControlKind.Button,
            () => ComponentMenuOpen = !ComponentMenuOpen) { On = ComponentMenuOpen });
        if (!ComponentMenuOpen)
        {
            return;
        }
        y += FieldRowHeight + 4f;
        float left = area.X + 8f;
        float right = area.X + area.Width - 8f;
        float x = left;
        foreach (var type in _fields.AddableTypes)
        {
            var t = type;
            // Two to a row, a long name on a wider button of its own.
            float width = WidthFor(type.Name, (right - left - 4f) * 0.5f, right - left);
            if (x > left && x + width > right)
            {
                x = left;
                y += FieldRowHeight + 2f;
            }
            controls.Add(new EditorControl("Components/" + type.Name, new PixelRect(x, y, width, FieldRowHeight), type.Name, EditorControlKind.Button, () =>
            {
                ComponentMenuOpen = false;
                _app.Editor.AddComponent(obj, t);
            }));
            x += width + 4f;
        }
    }

    /// <summary>A field row: the name, then the value, which a click opens for typing (or, for a bool, flips).</summary>
    private float Row(string path, string name, string value, float left, PixelRect area, float y, List<EditorControl> controls, Func<string, string?> apply,
        string? hint = null, int buttons = 0, Func<string?>? toggle = null, float indent = 150f)
    {
        bool editing = _editing?.Path == path;
        var rect = new PixelRect(left, y, area.X + area.Width - 8f - buttons * 26f - left, FieldRowHeight);
        Action click = toggle is null ? () => BeginEdit(path, value, apply) : () => _app.Editor.Status = toggle() ?? string.Empty;
        controls.Add(new EditorControl(path, rect, editing ? EditText + EditorPainter.Caret : value, EditorControlKind.Field, click)
        {
            On = editing,
            TextSelected = editing && _fresh,
            Detail = name,
            Indent = indent,
        });
        if (hint is not null)
        {
            controls.Add(new EditorControl(path + "/hint", new PixelRect(area.X + 16f, y + FieldRowHeight - 4f, area.Width - 24f, 12f), hint, EditorControlKind.Label, null));
            y += 12f;
        }
        return y + FieldRowHeight;
    }

    private void BeginEdit(string path, string value, Func<string, string?> apply)
    {
        _editing = new EditingField(path, apply);
        EditText = value;
        _fresh = true;
    }

    public void HandleKeys(EditorInput input)
    {
        EditText = TextEditing.Apply(EditText, input, ref _fresh);
        if (input.WasPressed(KeyboardKey.Escape))
        {
            _editing = null;
        }
        else if (input.WasPressed(KeyboardKey.Enter) || input.WasPressed(KeyboardKey.KpEnter))
        {
            ApplyEditing();
        }
    }

    /// <summary>Applies the text being typed, as Enter does, so a click elsewhere ends the typing without losing it.</summary>
    public void ApplyEditing()
    {
        if (_editing is { } editing)
        {
            _editing = null;
            _app.Editor.Status = editing.Apply(EditText) ?? string.Empty;
        }
    }

    private string? SetVector(GameObject obj, string text, int which)
    {
        var parts = text.Trim('[', ']', ' ').Split(',', StringSplitOptions.TrimEntries);
        var values = new float[3];
        if (parts.Length != 3 || parts.Where((p, i) => !float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])).Any())
        {
            return $"'{text}' is not three numbers x, y, z.";
        }
        var v = new Vector3(values[0], values[1], values[2]);
        var t = obj.Transform;
        var rotation = which == 1 ? Quaternion.Identity : t.LocalRotation;
        if (which == 1)
        {
            t.LocalEulerAngles = v;
            rotation = t.LocalRotation;
        }
        _app.Editor.SetLocalPose(obj, which == 0 ? v : t.LocalPosition, rotation, which == 2 ? v : t.LocalScale, $"Set {(which == 0 ? "position" : which == 1 ? "rotation" : "scale")}");
        return null;
    }

    private static string Vector(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"{Plain(v.X):0.###}, {Plain(v.Y):0.###}, {Plain(v.Z):0.###}");

    /// <summary>Negative zero (and what rounds to it) shown as 0.</summary>
    private static float Plain(float value) => MathF.Abs(value) < 0.0005f ? 0f : value;

    private sealed record EditingField(string Path, Func<string, string?> Apply);
}
