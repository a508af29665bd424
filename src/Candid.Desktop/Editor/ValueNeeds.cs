/*
 * Builds the sentence shown when typed text cannot become a value of some type. Refusal joins the
 * target's name to the phrase Of picks for the type, and may add the reader's own reason. Of
 * strips a nullable wrapper, then tries exact type matches in Plain and Shaped; only when both
 * give null does Composite decide by broader traits such as enum, base class or interface. Nothing
 * here converts or stores a value.
 */
using System.Collections;
using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Editor;

/// <summary>
/// What a value of each kind is typed as, said the way an author thinks of it ("a number, such as 1.5"), for
/// the properties panel to say when typed text does not fit instead of the file reader's words about JSON.
/// </summary>
internal static class ValueNeeds
{
    /// <summary>
    /// Matched by exact type, so an enum is not taken for its underlying int and goes on to
    /// Composite.
    /// </summary>
    private static readonly HashSet<Type> WholeNumbers =
        [typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong)];

    /// <summary>"radius needs a number, such as 1.5."; the reader's own reason follows where the text was read but did not fit.</summary>
    public static string Refusal(string target, Type type, string text, string problem)
    {
        string needs = $"{target} needs {Of(type)}.";
        // The reason is added only when the text parses as JSON and the reason does not itself
        // start with "expected". For a byte, abc gives just the needs sentence, while 300 parses,
        // so a reason about its range would follow.
        return ReadsAsJson(text) && !problem.StartsWith("expected", StringComparison.Ordinal) ? $"{needs} {Capital(problem)}" : needs;
    }

    /// <summary>What a value of the type is typed as, with an example.</summary>
    public static string Of(Type type)
    {
        var inner = Nullable.GetUnderlyingType(type);
        if (inner != null)
        {
            // An int? gives "a whole number, such as 3, or null for none".
            return Of(inner) + ", or null for none";
        }
        return Plain(type) ?? Composite(type);
    }

    /// <summary>
    /// Null means no exact match, which sends Of on to Composite.
    /// </summary>
    private static string? Plain(Type type)
    {
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "a number, such as 1.5";
        }
        if (WholeNumbers.Contains(type))
        {
            return "a whole number, such as 3";
        }
        if (type == typeof(bool))
        {
            return "true or false";
        }
        if (type == typeof(string))
        {
            return "a text, such as North gate (double quotes optional)";
        }
        return Shaped(type);
    }

    private static string? Shaped(Type type)
    {
        if (type == typeof(Vector2))
        {
            return "two numbers in brackets, such as [1, 0.5]";
        }
        if (type == typeof(Vector3))
        {
            return "three numbers in brackets for x, y and z, such as [0, 1.5, -2]";
        }
        if (type == typeof(Vector4))
        {
            return "four numbers in brackets, such as [0, 0, 1, 1]";
        }
        if (type == typeof(Quaternion))
        {
            return "three angles in degrees about x, y and z, such as [0, 90, 0]";
        }
        if (type == typeof(Color))
        {
            return "a colour such as \"#FF8800\", or [1, 0.5, 0] with channels from 0 to 1";
        }
        return null;
    }

    /// <summary>
    /// The order matters: the first matching trait wins, and the members-in-braces phrase takes
    /// whatever is left, so a new kind must be tested above it.
    /// </summary>
    private static string Composite(Type type)
    {
        if (type.IsEnum)
        {
            string names = string.Join(", ", Enum.GetNames(type).Select(static n => $"\"{n}\""));
            return type.IsDefined(typeof(FlagsAttribute), false) ? $"one or more of {names}, several in brackets" : $"one of {names}";
        }
        if (type == typeof(GameObject))
        {
            return "an object's path after @, such as \"@Route/Point1\", a prefab such as \"prefab:Name\", or null";
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            return $"an object that has a {type.Name}, such as \"@Path/To/Object\", or null";
        }
        if (PropertyValues.IsAsset(type))
        {
            return $"the name of a {type.Name} of the content folder in double quotes, or null";
        }
        if (type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type))
        {
            return "a list in brackets, such as [1, 2]; the Add button adds one item at a time";
        }
        return "its members in braces, such as {\"name\": 1}; Expand shows them one by one";
    }

    private static bool ReadsAsJson(string text)
    {
        try
        {
            // Parsing is strict by default: empty text, a bare word or a trailing comma throws and
            // counts as not JSON.
            using var document = System.Text.Json.JsonDocument.Parse(text);
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The length check keeps text[0] from throwing on an empty reason.
    /// </summary>
    private static string Capital(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
