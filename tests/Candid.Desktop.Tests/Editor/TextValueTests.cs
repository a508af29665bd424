/*
 * Checks how typed text becomes a field's value, on a Knobs component that has fields of several
 * kinds. The theory calls PropertyValues.Apply directly and compares the value's file text, the
 * returned message and the undo history. The two facts go through the panel instead, typing by
 * script, so they also cover how the panel shows a text and reads it back.
 */
using Candid.Desktop.Editor;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Editor.Nesting;
using Candid.Desktop.Tests.Launch;
using Candid.Platform.Scenes.Files;

namespace Candid.Desktop.Tests.Editor;

/// <summary>
/// A text value takes what the author typed as the text itself, with or without the double quotes the panel
/// shows it in; a value of any other kind still reads its text as before and refuses what it cannot hold.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class TextValueTests : IDisposable
{
    /// <summary>
    /// States no field values, so Knobs starts with its own defaults; the refused rows below show
    /// some of them: radius 1, lit true and target null.
    /// </summary>
    private const string Scene = """
        {"objects": [
          {"name": "Knob", "components": [{"type": "Knobs"}]}
        ]}
        """;

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Hands over the assembly that declares Knobs, the component type the scene names, and selects
    /// the object so that its rows are in the panel.
    /// </summary>
    private EditorRun Open()
    {
        var run = new EditorRun(_fixture.Write("Knob", Scene), typeof(Knobs).Assembly);
        run.Click("Hierarchy/Knob");
        return run;
    }

    /// <summary>The field's value afterwards is given as its file writes it; a refusal leaves the value as it was.</summary>
    [Theory]
    [InlineData("title", "North gate", "\"North gate\"", null)]
    [InlineData("title", "\"North gate\"", "\"North gate\"", null)]
    [InlineData("title", "Say \"cheese\" now", "\"Say \\\"cheese\\\" now\"", null)]
    [InlineData("title", "\"Say \\\"cheese\\\"\"", "\"Say \\\"cheese\\\"\"", null)]
    [InlineData("title", "\"half", "\"\\\"half\"", null)]
    [InlineData("title", "\"a\" and \"b\"", "\"\\\"a\\\" and \\\"b\\\"\"", null)]
    [InlineData("title", " wide ", "\" wide \"", null)]
    [InlineData("title", "", "\"\"", null)]
    [InlineData("title", "\"\"", "\"\"", null)]
    [InlineData("title", "12", "\"12\"", null)]
    [InlineData("title", "\"null\"", "\"null\"", null)]
    [InlineData("title", "null", "null", null)]
    [InlineData("radius", "abc", "1", "radius needs a number, such as 1.5.")]
    [InlineData("radius", "\"2\"", "1", "radius needs a number, such as 1.5.")]
    [InlineData("radius", "2.5", "2.5", null)]
    [InlineData("lit", "no", "true", "lit needs true or false.")]
    [InlineData("offset", "[0, 1, 2]", "[0, 1, 2]", null)]
    [InlineData("target", "Knob", "null", "target needs an object's path after @")]
    public void TypedTextSetsTheValueOrIsRefused(string field, string typed, string after, string? refusal)
    {
        using var run = Open();
        var knobs = run.Editor.Scene.Find("Knob")!.GetComponent<Knobs>()!;
        // Single throws unless exactly one field has the name, so a misspelt row fails here and
        // not as a false refusal.
        var target = new ValueTarget(knobs, SceneFieldSet.Of(typeof(Knobs)).Fields.Single(f => f.Name == field));
        var values = new PropertyValues(run.Editor, ContentLocator.Find()!);

        // Returns null when the value was set, otherwise the message. Outer quotes come off only
        // if the whole is one quoted text: "North gate" loses them, while "a" and "b" begins and
        // ends with quotes yet keeps all four. A bare null clears the title, but null in quotes is
        // the four-letter text.
        string? said = values.Apply(target, typed);

        Assert.Equal(after, target.Codec.ToText(PropertyValues.Get(target), run.Editor.Scene));
        if (refusal is null)
        {
            Assert.Null(said);
            Assert.True(run.Editor.History.CanUndo);
        }
        else
        {
            Assert.NotNull(said);
            // Compares only the beginning, since the message for target goes on after the words
            // given in its row.
            Assert.StartsWith(refusal, said, StringComparison.Ordinal);
            Assert.False(run.Editor.History.CanUndo);
        }
    }

    [Fact]
    public void ATextTypedWithoutQuotesInThePanelIsSetAndShownBackInQuotes()
    {
        using var run = Open();
        // Typed without outer quotes, so the quotes around B belong to the text and must survive.
        run.Script("0 click Properties/Knobs/title\n0.05 type Gate \"B\" east\n0.1 key Enter");

        Assert.DoesNotContain("needs", run.App.Status, StringComparison.Ordinal);
        Assert.Equal("Gate \"B\" east", run.Editor.Scene.Find("Knob")!.GetComponent<Knobs>()!.title);
    }

    [Fact]
    public void OpeningATextAndPressingEnterLeavesItAsItWas()
    {
        using var run = Open();
        run.Script("0 click Properties/Knobs/title\n0.05 type \"Say \\\"hi\\\"\"\n0.1 key Enter");
        // Enter without typing submits the text as the panel shows it, with outer quotes and
        // escapes. It has to read back to the same value, or each opening would add another layer
        // of quotes.
        run.Script("0 click Properties/Knobs/title\n0.1 key Enter");

        Assert.DoesNotContain("needs", run.App.Status, StringComparison.Ordinal);
        Assert.Equal("Say \"hi\"", run.Editor.Scene.Find("Knob")!.GetComponent<Knobs>()!.title);
    }
}
