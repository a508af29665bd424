/*
 * Writes a scene as plain text so that two trees can be compared as strings. Of starts at each
 * root object, and Object appends one line for the object, then its components and their fields,
 * then calls itself for the children, all into one StringBuilder. Value turns a field's value into
 * text and calls itself for list items and nested Candid types. Engine objects and assets are
 * written as a path or name and not entered, so a field that points back up the tree cannot cause
 * endless recursion.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.Platform.Tests.SceneFiles;

/// <summary>A text picture of a scene's objects, components and settable field values, for comparing two trees.</summary>
public static class TreeDump
{
    public static string Of(Scene scene)
    {
        var text = new StringBuilder();
        foreach (var root in scene.RootObjects)
        {
            Object(root, text);
        }
        return text.ToString();
    }

    private static void Object(GameObject obj, StringBuilder text)
    {
        var t = obj.Transform;
        text.Append(CultureInfo.InvariantCulture, $"{obj.Path} tag={obj.Tag} layer={obj.Layer} active={obj.ActiveSelf} pos={t.LocalPosition} rot={Round(t.LocalRotation)} scale={t.LocalScale}\n");
        foreach (var component in obj.Components)
        {
            // The object's own line already holds the local position, rotation and scale.
            if (component is Transform)
            {
                continue;
            }
            text.Append("  ").Append(component.GetType().Name);
            if (component is Behaviour b)
            {
                text.Append(" enabled=").Append(b.Enabled);
            }
            text.Append('\n');
            foreach (var field in ContentFolder.Reader.Types.FieldsOf(component.GetType()).Fields)
            {
                text.Append("    ").Append(field.Name).Append('=').Append(Value(field.GetValue(component))).Append('\n');
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Object(t.GetChild(i).GameObject, text);
        }
    }

    /// <summary>
    /// The order of the arms matters: a destroyed object must be caught before the GameObject and
    /// Component arms, so that it reads the same as null. Enums are kept out of the Candid arm and
    /// fall through to Convert.
    /// </summary>
    private static string Value(object? value) => value switch
    {
        null => "null",
        EngineObject { IsDestroyed: true } => "null",
        GameObject g => (g.Scene.IsTemplateStore ? "template:" : "@") + g.Path,
        Component c => (c.GameObject.Scene.IsTemplateStore ? "template:" : "@") + c.GameObject.Path + "#" + c.GetType().Name,
        Asset a => "asset:" + a.Name,
        string s => '"' + s + '"',
        System.Numerics.Quaternion q => Round(q),
        IList list => "[" + string.Join(", ", list.Cast<object?>().Select(Value)) + "]",
        _ when value.GetType().Namespace?.StartsWith("Candid", StringComparison.Ordinal) == true && !value.GetType().IsEnum =>
            "{" + string.Join(", ", ContentFolder.Reader.Types.FieldsOf(value.GetType()).Fields.Select(f => f.Name + "=" + Value(f.GetValue(value)))) + "}",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "?",
    };

    // Euler angles written and read back may land a rounding step away.
    private static string Round(System.Numerics.Quaternion q)
    {
        // A quaternion and its negation are the same rotation, so W is made non-negative: (0.5,
        // 0.5, 0.5, -0.5) prints as (-0.5000, -0.5000, -0.5000, 0.5000).
        if (q.W < 0)
        {
            q = -q;
        }
        return string.Create(CultureInfo.InvariantCulture, $"({q.X:F4}, {q.Y:F4}, {q.Z:F4}, {q.W:F4})");
    }
}
