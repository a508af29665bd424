/*
 * Turns script text into a list of events sorted by time, ready to be walked from front to back.
 * Load reads a file and passes its text to Parse, which strips comments, sends each remaining line
 * through ParseLine and sorts the results. ParseLine checks the time, then picks a parser by the
 * kind word; that parser returns an event, or null with a problem text that Parse collects. One
 * bad line rejects the whole script, but only after the other lines have been checked too.
 */
using System.Globalization;
using System.Numerics;

namespace Candid.Platform.Input;

/// <summary>
/// A timed input script: one event a line, "TIME KIND ARGS", TIME in seconds of unscaled game time.
/// Kinds: "joystick X Y" (held from then on, each in −1..1), "touch ID PHASE X Y" and "tap X Y"
/// (reference-canvas pixels of 1080 × 1920 from the top-left, y down; see
/// <see cref="InputScriptPlayer.ToScreen"/>), "key NAME", "click PATH" (the object path of a
/// UI button; the rest of the line). "#" starts a comment. Events run in time order, lines of the same
/// time in the order written.
/// </summary>
public sealed class InputScript
{
    /// <summary>The reference canvas that script points are written in: 1080 × 1920, as the UI's default canvas.</summary>
    public static readonly Vector2 ReferenceSize = new(1080f, 1920f);

    private static readonly char[] Blanks = [' ', '\t'];

    /// <summary>
    /// Private, so that events arrive only by way of Parse, already checked and in time order.
    /// </summary>
    private InputScript(string sourceName, List<InputScriptEvent> events)
    {
        SourceName = sourceName;
        Events = events;
    }

    public string SourceName { get; }

    public IReadOnlyList<InputScriptEvent> Events { get; }

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A missing file, denied access or malformed path surfaces as the same exception type
            // as a bad line, so callers need to catch only one.
            throw new InputScriptException($"The input script {path} cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Reads a script; every bad line is reported at once, with its number.</summary>
    public static InputScript Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<InputScriptEvent>();
        var errors = new List<string>();
        // Splitting on the line feed alone leaves a carriage return on lines with Windows endings;
        // the Trim in StripComment removes it.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var content = StripComment(lines[i]);
            if (content.Length == 0)
            {
                continue;
            }
            // Numbering starts at 1 and counts blank and comment lines too, so a reported number
            // matches what an editor shows.
            var parsed = ParseLine(content, i + 1, out var problem);
            if (parsed is null)
            {
                errors.Add($"{sourceName}:{i + 1}: {problem}");
            }
            else
            {
                events.Add(parsed);
            }
        }
        if (errors.Count > 0)
        {
            throw new InputScriptException(
                $"The input script {sourceName} has {errors.Count} bad line(s):{Environment.NewLine}{string.Join(Environment.NewLine, errors)}", errors);
        }
        // A stable sort keeps lines of the same time in the order written.
        var ordered = events.OrderBy(static e => e.Time).ToList();
        return new InputScript(sourceName, ordered);
    }

    private static string StripComment(string line)
    {
        // The first '#' cuts the line wherever it stands, even inside a click path: "2 click
        // Canvas/A#1" keeps only "2 click Canvas/A".
        int hash = line.IndexOf('#');
        return (hash < 0 ? line : line[..hash]).Trim();
    }

    private static InputScriptEvent? ParseLine(string content, int line, out string problem)
    {
        var words = content.Split(Blanks, StringSplitOptions.RemoveEmptyEntries);
        // There is at least one word here, because Parse skips lines that are empty after
        // trimming.
        if (!TryNumber(words[0], out float time) || time < 0f)
        {
            problem = $"'{words[0]}' is not a time in seconds (a number of 0 or more); a line reads TIME KIND ARGS.";
            return null;
        }
        if (words.Length < 2)
        {
            problem = "the line has a time but no event (joystick, touch, tap, key or click).";
            return null;
        }
        // With exactly two words this span is empty rather than out of range, and the parser for
        // the kind then reports the missing arguments.
        var args = words.AsSpan(2);
        switch (words[1].ToLowerInvariant())
        {
            case "joystick":
                return ParseJoystick(time, line, args, out problem);
            case "touch":
                return ParseTouch(time, line, args, out problem);
            case "tap":
                return ParseTap(time, line, args, out problem);
            case "key":
                return ParseKey(time, line, args, out problem);
            case "click":
                return ParseClick(time, line, content, words, out problem);
            default:
                problem = $"unknown event '{words[1]}' (expected joystick, touch, tap, key or click).";
                return null;
        }
    }

    private static InputScriptEvent? ParseJoystick(float time, int line, ReadOnlySpan<string> args, out string problem)
    {
        // Set before the checks so that each return path has assigned it. It stays filled on
        // success too, so callers must judge by the null result and not by this text.
        problem = "joystick takes X Y, two numbers from -1 to 1.";
        // Each axis is limited on its own, so "1 1" is accepted although that vector is longer
        // than 1.
        if (args.Length != 2 || !TryNumber(args[0], out float x) || !TryNumber(args[1], out float y) || MathF.Abs(x) > 1f || MathF.Abs(y) > 1f)
        {
            return null;
        }
        return new InputScriptEvent(time, InputScriptEventKind.Joystick, line) { Point = new Vector2(x, y) };
    }

    private static InputScriptEvent? ParseTouch(float time, int line, ReadOnlySpan<string> args, out string problem)
    {
        problem = "touch takes ID PHASE X Y: a touch number of 0 or more, began/moved/stationary/ended/canceled, and a point in reference pixels.";
        // NumberStyles.None allows digits only, so "-1" and "+1" both fail and the id needs no
        // separate range check; InputFeed.SetTouch throws on a negative one. The point is not held
        // to the canvas bounds.
        if (args.Length != 4
            || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int id)
            || !TryPhase(args[1], out var phase)
            || !TryNumber(args[2], out float x)
            || !TryNumber(args[3], out float y))
        {
            return null;
        }
        return new InputScriptEvent(time, InputScriptEventKind.Touch, line) { TouchId = id, Phase = phase, Point = new Vector2(x, y) };
    }

    private static InputScriptEvent? ParseTap(float time, int line, ReadOnlySpan<string> args, out string problem)
    {
        problem = "tap takes X Y, a point in reference pixels.";
        if (args.Length != 2 || !TryNumber(args[0], out float x) || !TryNumber(args[1], out float y))
        {
            return null;
        }
        // TouchId and Phase keep their defaults here, so a reader has to go by Kind before
        // trusting them.
        return new InputScriptEvent(time, InputScriptEventKind.Tap, line) { Point = new Vector2(x, y) };
    }

    private static InputScriptEvent? ParseKey(float time, int line, ReadOnlySpan<string> args, out string problem)
    {
        // The count is tested first, so args[0] is read only when it exists; the message below
        // repeats the test for the same reason.
        if (args.Length != 1 || !KeyNames.TryParse(args[0], out var key))
        {
            problem = args.Length == 1
                ? $"'{args[0]}' is not a key name (examples: Space, E, Enter, Digit1, Left)."
                : "key takes one key name, such as Space or E.";
            return null;
        }
        problem = string.Empty;
        return new InputScriptEvent(time, InputScriptEventKind.Key, line) { Key = key };
    }

    private static InputScriptEvent? ParseClick(float time, int line, string content, string[] words, out string problem)
    {
        if (words.Length < 3)
        {
            problem = "click takes the object path of a UI button, such as Canvas/RetryButton.";
            return null;
        }
        // The path is the rest of the line, so object names may hold spaces.
        int start = content.IndexOf(words[1], words[0].Length, StringComparison.Ordinal) + words[1].Length;
        problem = string.Empty;
        // For "1.5 click Canvas/Retry Button" the search starts at index 3, after the time, finds
        // "click" at 4 and takes the path from 9. Cutting from the content instead of joining the
        // words keeps inner runs of spaces as typed.
        return new InputScriptEvent(time, InputScriptEventKind.Click, line) { Path = content[start..].Trim() };
    }

    /// <summary>
    /// The invariant culture makes "1.5" read the same on every machine. The finite check matters
    /// because "NaN" parses, and a NaN time would slip past the test for negative times.
    /// </summary>
    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryPhase(string text, out TouchPhase phase)
    {
        switch (text.ToLowerInvariant())
        {
            case "began": phase = TouchPhase.Began; return true;
            case "moved": phase = TouchPhase.Moved; return true;
            case "stationary": phase = TouchPhase.Stationary; return true;
            case "ended": phase = TouchPhase.Ended; return true;
            // Both spellings are accepted; InputRecorder writes the first.
            case "canceled" or "cancelled": phase = TouchPhase.Canceled; return true;
            default: phase = default; return false;
        }
    }
}
