/*
 * Checks that JsonProblemWords turns the JSON parser's error sentences into plain ones. Each
 * broken text goes through JsonDocument.Parse, and the sentence cut from the exception's message
 * is handed to For.
 */
using System.Text.Json;
using Candid.Platform.Scenes.Files;

namespace Candid.Platform.Tests.SceneFiles;

public sealed class JsonProblemWordsTests
{
    /// <summary>Broken texts through the real parser, so a sentence it words otherwise shows up here.</summary>
    [Theory]
    [InlineData("""{ "objects": [""", "the file ends before every { and [ in it is closed")]
    [InlineData("", "the file holds nothing")]
    [InlineData("""{ "a": x }""", "a value cannot begin with 'x'")]
    [InlineData("""{ "a": 1 "b": 2 }""", "a comma or a closing bracket is missing before '\"'")]
    [InlineData("""{ "a" 1 }""", "a colon is missing after a key, before '1'")]
    [InlineData("""{ "a": 1,, }""", "a key in double quotes is expected where ',' stands")]
    [InlineData("""{ "a": [1, 2,] }""", "a comma stands before a closing bracket")]
    [InlineData("""{ "a": 1 }}""", "more follows the end of the file's value, from '}'")]
    [InlineData("""{ "a": "open""", "a text is not closed with its \"")]
    [InlineData("""{ "a": 12x }""", "a number runs into 'x'")]
    public void TheParsersCommonComplaintsAreSaidPlainly(string text, string words)
    {
        // ThrowsAny is needed because the parser throws a type derived from JsonException, which
        // Throws would reject.
        var e = Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
        // The parser appends the position to its sentence, from " LineNumber:" on; without that
        // marker the whole message is kept.
        int cut = e.Message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        string sentence = (cut < 0 ? e.Message : e.Message[..cut]).Trim();

        Assert.Equal(words, JsonProblemWords.For(sentence));
    }

    [Fact]
    public void AnUnknownSentenceIsPassedOnAsItStands()
    {
        // The fallback returns its input, so a complaint without plain words still reaches the
        // reader.
        Assert.Equal("Something else went wrong.", JsonProblemWords.For("Something else went wrong."));
    }
}
