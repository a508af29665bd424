/*
 * Checks that text a field cannot hold is turned down with a message that starts with the field's
 * name, and that the value and the undo history stay as they were. The theory calls
 * PropertyValues.Apply on one Knobs field at a time. The facts type the text into the panel and
 * read the same kind of message from the status line, which is where the author sees it.
 */
using Candid.Desktop.Editor;
using Candid.Desktop.Launch;
using Candid.Desktop.Tests.Editor.Nesting;
using Candid.Desktop.Tests.Launch;
using Candid.Platform.Scenes.Files;

namespace Candid.Desktop.Tests.Editor;

/// <summary>Text a value cannot hold is refused saying, in the author's words, what the value needs, and changes nothing.</summary>
[Collection(LaunchCollection.Name)]
public sealed class ValueRefusalTests : IDisposable
{
    /// <summary>
    /// Knobs is given without fields, so the values that must survive a refusal are the component's
    /// own defaults.
    /// </summary>
    private const string Scene = """
        {"objects": [
          {"name": "Knob", "components": [{"type": "Knobs"}]}
        ]}
        """;

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Passes the assembly of Knobs along so the scene's component can be created, then selects it
    /// to bring up its rows for the scripted tests.
    /// </summary>
    private EditorRun Open()
    {
        var run = new EditorRun(_fixture.Write("Knob", Scene), typeof(Knobs).Assembly);
        run.Click("Hierarchy/Knob");
        return run;
    }

    /// <summary>
    /// Near misses are refused, not adjusted: 2.5 is not rounded for a whole number, two numbers
    /// are not filled up to three, and a path without @ is not taken as a reference.
    /// </summary>
    [Theory]
    [InlineData("radius", "abc", "radius needs a number, such as 1.5.")]
    [InlineData("radius", "\"far\"", "radius needs a number, such as 1.5.")]
    [InlineData("count", "2.5", "count needs a whole number, such as 3.")]
    [InlineData("count", "many", "count needs a whole number, such as 3.")]
    [InlineData("lit", "yes", "lit needs true or false.")]
    [InlineData("offset", "1, 2", "offset needs three numbers in brackets for x, y and z, such as [0, 1.5, -2].")]
    [InlineData("turn", "[0, 90]", "turn needs three angles in degrees about x, y and z, such as [0, 90, 0].")]
    [InlineData("tint", "red", "tint needs a colour such as \"#FF8800\", or [1, 0.5, 0] with channels from 0 to 1.")]
    [InlineData("mood", "Angry", "mood needs one of \"Calm\", \"Alert\".")]
    [InlineData("target", "Route/Point1", "target needs an object's path after @")]
    [InlineData("anchor", "Knob", "anchor needs an object that has a Transform")]
    [InlineData("weights", "1 2", "weights needs a list in brackets")]
    public void TextAValueCannotHoldSaysWhatItNeedsAndChangesNothing(string field, string typed, string message)
    {
        using var run = Open();
        var knobs = run.Editor.Scene.Find("Knob")!.GetComponent<Knobs>()!;
        var target = new ValueTarget(knobs, SceneFieldSet.Of(typeof(Knobs)).Fields.Single(f => f.Name == field));
        var values = new PropertyValues(run.Editor, ContentLocator.Find()!);
        // The value is kept as its codec's text, taken before Apply, so fields of different types
        // can be compared in the same way afterwards.
        string before = target.Codec.ToText(PropertyValues.Get(target), run.Editor.Scene);

        string? refusal = values.Apply(target, typed);

        Assert.NotNull(refusal);
        // Some rows give only the start of the message, because what follows can depend on the
        // text that was typed.
        Assert.StartsWith(message, refusal, StringComparison.Ordinal);
        // The author typed a value and not a document, so the parser's own wording must not show
        // through.
        Assert.DoesNotContain("JSON", refusal, StringComparison.Ordinal);
        Assert.Equal(before, target.Codec.ToText(PropertyValues.Get(target), run.Editor.Scene));
        // A refusal that still added a step would make the next undo appear to do nothing.
        Assert.False(run.Editor.History.CanUndo);
    }

    [Fact]
    public void AReferenceToNoObjectSaysSoAfterWhatItNeeds()
    {
        using var run = Open();
        // The text has the right form, with @ and quotes, but no object has that path; the status
        // must therefore give both the general need and the name that was not found.
        run.Script("0 click Properties/Knobs/target\n0.05 type \"@Nowhere\"\n0.1 key Enter");

        Assert.StartsWith("target needs an object's path after @", run.App.Status, StringComparison.Ordinal);
        Assert.Contains("Nowhere", run.App.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void TheStatusLineSaysWhatATypedFieldNeeds()
    {
        using var run = Open();
        run.Script("0 click Properties/Knobs/radius\n0.05 type abc\n0.1 key Enter");

        // Enter through the panel gives the whole message unchanged, and radius keeps its default
        // of 1.
        Assert.Equal("radius needs a number, such as 1.5.", run.App.Status);
        Assert.Equal(1f, run.Editor.Scene.Find("Knob")!.GetComponent<Knobs>()!.radius);
    }
}
