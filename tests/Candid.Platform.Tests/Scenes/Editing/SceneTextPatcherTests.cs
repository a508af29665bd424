/*
 * Checks SceneTextPatcher, which takes the file's text and two writer texts, before and after a
 * change, and carries the difference into the file. Original is laid out unlike the writer's
 * output on purpose, with two spaces after a comma, one object on a single line and deeper
 * indents, so a patcher that rewrote more than the change would show. Writer builds the before and
 * after texts from two object bodies, and the results are compared character by character.
 */
using Candid.Platform.Scenes.Editing;

namespace Candid.Platform.Tests.Scenes.Editing;

/// <summary>Changes between two writer texts land in a hand-laid-out file, and nothing else in it moves.</summary>
public sealed class SceneTextPatcherTests
{
    /// <summary>
    /// Holds the same data as the before texts built below. The double space ahead of "speed" and
    /// the 8-space indent must survive a patch that does not touch them.
    /// </summary>
    private const string Original = "{\n    \"objects\": [\n        {\"name\": \"A\",  \"speed\": 1},\n        {\n          \"name\": \"B\",\n          \"tags\": [1, 2]\n        }\n    ]\n}\n";

    /// <summary>
    /// Each row gives a name for the case, the two objects after the change, and the whole file
    /// expected. The same kind of change lands differently by place: "on" stays on the line in A,
    /// which is written on one line, and gets its own line in B, which is spread over several.
    /// </summary>
    [Theory]
    [InlineData("a value", "{\"name\": \"A\", \"speed\": 2}", "{\"name\": \"B\", \"tags\": [1, 2]}",
        "{\n    \"objects\": [\n        {\"name\": \"A\",  \"speed\": 2},\n        {\n          \"name\": \"B\",\n          \"tags\": [1, 2]\n        }\n    ]\n}\n")]
    [InlineData("a member added on one line", "{\"name\": \"A\", \"speed\": 1, \"on\": true}", "{\"name\": \"B\", \"tags\": [1, 2]}",
        "{\n    \"objects\": [\n        {\"name\": \"A\",  \"speed\": 1, \"on\": true},\n        {\n          \"name\": \"B\",\n          \"tags\": [1, 2]\n        }\n    ]\n}\n")]
    [InlineData("a member added over lines", "{\"name\": \"A\", \"speed\": 1}", "{\"name\": \"B\", \"on\": true, \"tags\": [1, 2]}",
        "{\n    \"objects\": [\n        {\"name\": \"A\",  \"speed\": 1},\n        {\n          \"name\": \"B\",\n          \"on\": true,\n          \"tags\": [1, 2]\n        }\n    ]\n}\n")]
    [InlineData("a member removed", "{\"name\": \"A\"}", "{\"name\": \"B\", \"tags\": [1, 2]}",
        "{\n    \"objects\": [\n        {\"name\": \"A\"},\n        {\n          \"name\": \"B\",\n          \"tags\": [1, 2]\n        }\n    ]\n}\n")]
    [InlineData("an item added", "{\"name\": \"A\", \"speed\": 1}", "{\"name\": \"B\", \"tags\": [1, 2, 3]}",
        "{\n    \"objects\": [\n        {\"name\": \"A\",  \"speed\": 1},\n        {\n          \"name\": \"B\",\n          \"tags\": [1, 2, 3]\n        }\n    ]\n}\n")]
    [InlineData("an item removed", "{\"name\": \"A\", \"speed\": 1}", "{\"name\": \"B\", \"tags\": [2]}",
        "{\n    \"objects\": [\n        {\"name\": \"A\",  \"speed\": 1},\n        {\n          \"name\": \"B\",\n          \"tags\": [2]\n        }\n    ]\n}\n")]
    public void AChangeIsWrittenInTheLayoutOfItsPlace(string what, string a, string b, string expected)
    {
        var before = Writer("{\"name\": \"A\", \"speed\": 1}", "{\"name\": \"B\", \"tags\": [1, 2]}");

        var patched = SceneTextPatcher.Patch(Original, before, Writer(a, b));

        // Assert.True with a message, so a failure names the case and prints the whole patched
        // text.
        Assert.True(expected == patched, what + ":\n" + patched);
    }

    [Fact]
    public void ObjectsAddedAndRemovedTakeTheIndentOfTheirNeighbours()
    {
        var before = Writer("{\"name\": \"A\", \"speed\": 1}", "{\"name\": \"B\", \"tags\": [1, 2]}");
        // A is removed, B moves up to first place and C is new, so B has to be recognised by more
        // than its position to keep its layout.
        var after = Writer("{\"name\": \"B\", \"tags\": [1, 2]}", "{\"name\": \"C\",\n  \"speed\": 3}");

        var patched = SceneTextPatcher.Patch(Original, before, after);

        // C is shifted from the writer's indent to the file's. List items sit at 4 spaces in the
        // writer text and at 8 in the file, so the "speed" line moves from 6 spaces to 10.
        Assert.Equal("{\n    \"objects\": [\n        {\n          \"name\": \"B\",\n          \"tags\": [1, 2]\n        },\n        {\"name\": \"C\",\n          \"speed\": 3}\n    ]\n}\n", patched);
    }

    [Fact]
    public void ARenamedObjectChangesInItsNameOnly()
    {
        var before = Writer("{\"name\": \"A\", \"speed\": 1}", "{\"name\": \"B\", \"tags\": [1, 2]}");
        var after = Writer("{\"name\": \"A\", \"speed\": 1}", "{\"name\": \"Renamed\", \"tags\": [1, 2]}");

        var patched = SceneTextPatcher.Patch(Original, before, after);

        // "B" occurs once in Original, so the replacement gives exactly the file with the new
        // name.
        Assert.Equal(Original.Replace("\"B\"", "\"Renamed\"", StringComparison.Ordinal), patched);
    }

    [Fact]
    public void AValueTheFileLeavesOutAndTheWriterStatesStaysOutWhileItDoesNotChange()
    {
        // Leaves out "x", which both writer texts state as 1.
        const string Sparse = "{\"objects\": [{\"name\": \"A\"}]}\n";
        var before = Writer("{\"name\": \"A\", \"x\": 1}", "{\"name\": \"B\"}");
        var after = Writer("{\"name\": \"A\", \"x\": 1, \"y\": 2}", "{\"name\": \"B\"}");

        var patched = SceneTextPatcher.Patch(Sparse.Replace("]}", ", {\"name\": \"B\"}]}", StringComparison.Ordinal), before, after);

        // Only "y" differs between the writer texts, so only "y" is written. Adding "x" too would
        // fill a sparse file with values that nobody changed.
        Assert.Equal("{\"objects\": [{\"name\": \"A\", \"y\": 2}, {\"name\": \"B\"}]}\n", patched);
    }

    [Fact]
    public void NothingChangedGivesTheOriginalBack()
    {
        var before = Writer("{\"name\": \"A\", \"speed\": 1}", "{\"name\": \"B\", \"tags\": [1, 2]}");
        Assert.Equal(Original, SceneTextPatcher.Patch(Original, before, before));
    }

    /// <summary>A text laid out as the stable writer lays it out: two spaces a level.</summary>
    private static string Writer(string first, string second) =>
        "{\n  \"objects\": [\n    " + first.Replace("\n", "\n    ", StringComparison.Ordinal) + ",\n    " + second.Replace("\n", "\n    ", StringComparison.Ordinal) + "\n  ]\n}\n";
}
