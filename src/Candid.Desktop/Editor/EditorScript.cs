using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Candid.Desktop.Editor;

/// <summary>
/// A timed script for the editor, one event a line, "TIME KIND ARGS" with TIME in seconds (frames of
/// 1/60 s): "click PATH" (an editor button by its path, the rest of the line), "key NAME[+NAME]" (keys
/// pressed together, such as LeftControl+Z), "type TEXT" (characters typed into the text being edited),
/// "mouse down|up|move X Y [left|right|middle]" (window pixels), "wheel N". A line starting with "#" is a
/// comment, and so is the end of a line from "#" on, except after "click" and "type": their argument is the
/// whole rest of the line, since paths ("Properties/BoxCollider#1/size") and typed values ("#FF8800") hold "#".
/// </summary>
internal sealed class EditorScript
{
    private readonly List<Event> _events;
    private int _next;

    private EditorScript(List<Event> events) => _events = events;

    public static EditorScript Parse(string text, string source)
    {
        var events = new List<Event>();
        var errors = new List<string>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var parsed = ParseLine(line, out var problem);
            if (parsed is null)
            {
                errors.Add($"{source}:{i + 1}: {problem}");
            }
            else
            {
                events.Add(parsed);
            }
        }
        if (errors.Count > 0)
        {
            throw new FormatException(string.Join(" ", errors));
        }
        return new EditorScript(events.OrderBy(e => e.Time).ToList());
    }

    public bool IsDone => _next >= _events.Count;

    /// <summary>Puts the events due by <paramref name="time"/> into the frame's input.</summary>
    public void Feed(float time, EditorInput input)
    {
        while (_next < _events.Count && _events[_next].Time <= time + 1e-4f)
        {
            _events[_next++].Apply(input);
        }
    }

    private static Event? ParseLine(string line, out string problem)
    {
        problem = string.Empty;
        var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0f)
        {
            problem = "expected TIME KIND ARGS.";
            return null;
        }
        string rest = parts.Length > 2 ? parts[2] : string.Empty;
        if (parts[1] is not ("click" or "type"))
        {
            int hash = rest.IndexOf('#');
            rest = (hash >= 0 ? rest[..hash] : rest).TrimEnd();
        }
        Action<EditorInput>? apply = parts[1] switch
        {
            "click" when rest.Length > 0 => input => input.Clicks.Add(rest),
            "type" => input => input.Typed += rest,
            "key" => KeyEvent(rest),
            "mouse" => MouseEvent(rest),
            "wheel" when float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) => input => input.Wheel += notches,
            _ => null,
        };
        if (apply is null)
        {
            problem = $"'{line}' is not an editor event (click PATH, key NAME, type TEXT, mouse down|up|move X Y, wheel N).";
        }
        return apply is null ? null : new Event(time, apply);
    }

    private static Action<EditorInput>? KeyEvent(string names)
    {
        var keys = new List<KeyboardKey>();
        foreach (var name in names.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) || !char.IsLetter(name[0]) || key == KeyboardKey.Null)
            {
                return null;
            }
            keys.Add(key);
        }
        return keys.Count == 0 ? null : input => input.Pressed.UnionWith(keys);
    }

    private static Action<EditorInput>? MouseEvent(string args)
    {
        var p = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length < 3 || !float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            return null;
        }
        string button = p.Length > 3 ? p[3] : "left";
        bool? down = p[0] switch { "down" => true, "up" => false, "move" => null, _ => (bool?)false };
        if (p[0] is not ("down" or "up" or "move") || button is not ("left" or "right" or "middle"))
        {
            return null;
        }
        return input =>
        {
            input.Mouse = new Vector2(x, y);
            if (down is bool d)
            {
                switch (button)
                {
                    case "left":
                        input.LeftDown = d;
                        input.LeftPressed |= d;
                        break;
                    case "right": input.RightDown = d; break;
                    default: input.MiddleDown = d; break;
                }
            }
        };
    }

    private sealed record Event(float Time, Action<EditorInput> Apply);
}
