/*
 * Turns a scene into text by walking its objects depth first, each parent before its children,
 * inactive ones included. Of starts at the roots, Object writes one object and calls itself for
 * the children, and Value formats every field. All of them append to one builder, so the order of
 * objects, components and fields counts when two dumps are compared.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Candid.Platform.Scenes;
using Candid.Platform.Scenes.Files;

namespace Candid.TestKit;

/// <summary>A scene's objects, poses, components and data field values as text, to compare two reads of a scene.</summary>
public static class SceneDump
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
        text.Append(CultureInfo.InvariantCulture, $"{obj.Path} tag={obj.Tag} layer={obj.Layer} active={obj.ActiveSelf} pos={t.LocalPosition} rot={Value(t.LocalRotation)} scale={t.LocalScale}\n");
        foreach (var component in obj.Components)
        {
            // The pose is already in the object's own line.
            if (component is Transform)
            {
                continue;
            }
            text.Append("  ").Append(component.GetType().Name).Append(component is Behaviour b ? $" enabled={b.Enabled}" : string.Empty).Append('\n');
            foreach (var field in SceneFieldSet.Of(component.GetType()).Fields)
            {
                text.Append("    ").Append(field.Name).Append('=').Append(Value(field.GetValue(component))).Append('\n');
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Object(t.GetChild(i).GameObject, text);
        }
    }

    private static string Value(object? value) => value switch
    {
        null => "null",
        EngineObject { IsDestroyed: true } => "null",
        GameObject g => Where(g) + g.Path,
        Component c => Where(c.GameObject) + c.GameObject.Path + "#" + c.GetType().Name,
        Asset a => "asset:" + a.Name,
        string s => '"' + s + '"',
        // Euler angles written and read back may land a rounding step away.
        Quaternion q => Rotations.ToEuler(q).ToString("F3", CultureInfo.InvariantCulture),
        IList list => "[" + string.Join(", ", list.Cast<object?>().Select(Value)) + "]",
        _ when FieldCodecs.For(value.GetType()).Members is { } members =>
            "{" + string.Join(", ", members.Fields.Select(f => f.Name + "=" + Value(f.GetValue(value)))) + "}",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "?",
    };

    /// <summary>
    /// Keeps a template apart from a scene object that has the same path.
    /// </summary>
    private static string Where(GameObject obj) => obj.Scene.IsTemplateStore ? "template:" : "@";
}
