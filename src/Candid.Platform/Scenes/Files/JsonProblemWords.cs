/*
 * Rewords a JSON parser's error sentence by trying a fixed table of patterns against it. For walks
 * the table in order and the first pattern that matches supplies the whole answer. The patterns
 * depend on the parser's exact English wording, so a sentence worded otherwise falls through
 * unchanged.
 */
using System.Text.RegularExpressions;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// Says what the JSON parser found wrong in words an author reads at a glance: the parser's own sentences
/// name its internals ("depth", "payload", "token"). A sentence not known here is passed on as it stands.
/// </summary>
internal static partial class JsonProblemWords
{
    /// <summary>
    /// $1 is filled from the pattern's first group, so only a pattern that captures may be paired
    /// with words that use it; without the group, $1 would appear literally.
    /// </summary>
    private static readonly (Regex Pattern, string Words)[] Known =
    [
        (EndOpen(), "the file ends before every { and [ in it is closed"),
        (NoTokens(), "the file holds nothing"),
        (InvalidStart(), "a value cannot begin with $1"),
        (AfterValue(), "a comma or a closing bracket is missing before $1"),
        (AfterName(), "a colon is missing after a key, before $1"),
        (KeyStart(), "a key in double quotes is expected where $1 stands"),
        (TrailingComma(), "a comma stands before a closing bracket"),
        (NoMatchingOpen(), "$1 closes a bracket that was never opened"),
        (AfterSingleValue(), "more follows the end of the file's value, from $1"),
        (OpenString(), "a text is not closed with its \""),
        (NumberEnd(), "a number runs into $1"),
    ];

    public static string For(string sentence)
    {
        foreach (var (pattern, words) in Known)
        {
            var match = pattern.Match(sentence);
            if (match.Success)
            {
                // Result expands the words alone, so the rest of the sentence is dropped: "'}' is
                // invalid after a value. ..." becomes "a comma or a closing bracket is missing
                // before '}'".
                return match.Result(words);
            }
        }
        return sentence;
    }

    [GeneratedRegex(@"^Expected depth to be zero at the end of the JSON payload")]
    private static partial Regex EndOpen();

    [GeneratedRegex(@"^The input does not contain any JSON tokens")]
    private static partial Regex NoTokens();

    /// <summary>
    /// The group keeps the quotes, and up to four characters between them leaves room for a byte
    /// written as 0x0A.
    /// </summary>
    [GeneratedRegex(@"^('.{1,4}') is an invalid start of a value")]
    private static partial Regex InvalidStart();

    [GeneratedRegex(@"^('.{1,4}') is invalid after a value")]
    private static partial Regex AfterValue();

    [GeneratedRegex(@"^('.{1,4}') is invalid after a property name")]
    private static partial Regex AfterName();

    [GeneratedRegex(@"^('.{1,4}') is an invalid start of a property name")]
    private static partial Regex KeyStart();

    /// <summary>
    /// Not anchored, unlike the others, because these words come mid-sentence, after the mention of
    /// an object or array.
    /// </summary>
    [GeneratedRegex(@"trailing comma")]
    private static partial Regex TrailingComma();

    [GeneratedRegex(@"^('.{1,4}') is invalid without a matching open")]
    private static partial Regex NoMatchingOpen();

    /// <summary>
    /// AfterValue cannot take this sentence first: it needs "a value", not "a single JSON value".
    /// </summary>
    [GeneratedRegex(@"^('.{1,4}') is invalid after a single JSON value")]
    private static partial Regex AfterSingleValue();

    [GeneratedRegex(@"^Expected end of string, but instead reached end of data")]
    private static partial Regex OpenString();

    [GeneratedRegex(@"^('.{1,4}') is an invalid end of a number")]
    private static partial Regex NumberEnd();
}
