using Candid.Platform.Scenes.Editing;

namespace Candid.Platform.Tests.Scenes.Editing;

/// <summary>Changes between two writer texts land in a hand-laid-out file, and nothing else in it moves.</summary>
public sealed class SceneTextPatcherTests
{
    private const string Original = "{\n    \"objects\": [\n        {\"name\": \"A\",  \"speed\": 1},\n        {\n          \"name\": \"B\",\n          \"tags\": [1, 2]\n        }\n    ]\n}\n";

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
    public void A_change_is_written_in_the_layout_of_its_place(string what, string a, string b, string expected)
    {
        var before = Writer("{\"name\": \"A\", \"speed\": 1}", "{\"name\": \"B\", \"tags\": [1, 2]}");

        var patched = SceneTextPatcher.Patch(Original, before, Writer(a, b));

        Assert.True(expected == patched, what + ":\n" + patched);
    }

    [Fact]
    public void Objects_added_and_removed_take_the_indent_of_their_neighbours()
    {
        var before = Writer("{\"name\": \"A\", \"speed\": 1}", "{\"name\": \"B\", \"tags\": [1, 2]}");
        var after = Writer("{\"name\": \"B\", \"tags\": [1, 2]}", "{\"name\": \"C\",\n  \"speed\": 3}");

        var patched = SceneTextPatcher.Patch(Original, before, after);

        Assert.Equal("{\n    \"objects\": [\n        {\n          \"name\": \"B\",\n          \"tags\": [1, 2]\n        },\n        {\"name\": \"C\",\n          \"speed\": 3}\n    ]\n}\n", patched);
    }

    [Fact]
    public void Nothing_changed_gives_the_original_back()
    {
        var before = Writer("{\"name\": \"A\", \"speed\": 1}", "{\"name\": \"B\", \"tags\": [1, 2]}");
        Assert.Equal(Original, SceneTextPatcher.Patch(Original, before, before));
    }

    /// <summary>A text laid out as the stable writer lays it out: two spaces a level.</summary>
    private static string Writer(string first, string second) =>
        "{\n  \"objects\": [\n    " + first.Replace("\n", "\n    ", StringComparison.Ordinal) + ",\n    " + second.Replace("\n", "\n    ", StringComparison.Ordinal) + "\n  ]\n}\n";
}
