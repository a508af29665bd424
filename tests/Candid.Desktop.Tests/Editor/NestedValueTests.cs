/*
 * Opens a one-object scene, edits the nested members of its Itinerary through rows of the
 * properties panel, and compares the live component, the row labels and the file text. Open
 * selects the object so its rows are shown, Type enters a value in a row, and Of reads the
 * component back. Rows are addressed by path, and the tests expand each nested value before using
 * the members under it. Undo is then used to count the steps the edits made.
 */
using Candid.Desktop.Tests.Editor.Nesting;
using Candid.Desktop.Tests.Launch;
using Candid.Game.Office;

namespace Candid.Desktop.Tests.Editor;

/// <summary>Values nested inside nested values are edited member by member at every depth, each edit one undo step, and saved as the file writes them.</summary>
[Collection(LaunchCollection.Name)]
public sealed class NestedValueTests : IDisposable
{
    private const string Trip = "Properties/Itinerary";

    /// <summary>
    /// The "Back" leg gives no window, so its span starts at zero. The layout of the text matters
    /// too, because the saved file is compared with it character by character.
    /// </summary>
    private const string Scene = """
        {"objects": [
          {"name": "Trip", "components": [{"type": "Itinerary", "fields": {
            "first": {"name": "Out", "window": {"from": 1, "to": 2}, "stops": [{"from": 3, "to": 4}]},
            "legs": [{"name": "Back"}]
          }}]}
        ]}
        """;

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private EditorRun Open(out string path)
    {
        path = _fixture.Write("Trip", Scene);
        // Itinerary is declared in the test assembly, so that assembly is passed along with the
        // game's for the scene to use it.
        var run = new EditorRun(path, typeof(SaveManager).Assembly, typeof(Itinerary).Assembly);
        run.Click("Hierarchy/Trip");
        return run;
    }

    private static Itinerary Of(EditorRun run) => run.Editor.Scene.Find("Trip")!.GetComponent<Itinerary>()!;

    /// <summary>
    /// The click opens the row, the text follows, and Enter commits it; the rising times keep that
    /// order.
    /// </summary>
    private static void Type(EditorRun run, string path, string text) => run.Script($"0 click {path}\n0.05 type {text}\n0.1 key Enter");

    [Theory]
    [InlineData("first/Expand,first/window/Expand", "first/window/from", 1, 7f)]
    [InlineData("first/Expand,first/stops/0/Expand", "first/stops/0/to", 2, 9f)]
    [InlineData("legs/0/Expand,legs/0/window/Expand", "legs/0/window/to", 3, 5f)]
    public void AMemberTwoOrThreeDeepIsTypedOnItsOwnAndTheRestStaysAsItWas(string expand, string row, int which, float typed)
    {
        using var run = Open(out _);
        foreach (var button in expand.Split(','))
        {
            run.Click($"{Trip}/{button}");
        }
        // The labels start as the file has them: 1 for the window's from, 4 for the stop's to, and
        // 0 for the window the file leaves out.
        Assert.Equal(which == 1 ? "1" : which == 2 ? "4" : "0", run.App.Find($"{Trip}/{row}")!.Label);

        Type(run, $"{Trip}/{row}", typed.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var trip = Of(run);
        float now = which == 1 ? trip.first.window.from : which == 2 ? trip.first.stops[0].to : trip.legs[0].window.to;
        Assert.Equal(typed, now);
        // These are the neighbours of the edited member, which must keep their values. The first
        // case also checks window.to, which sits beside the edited from.
        Assert.Equal(("Out", 2f, 3f, "Back"), (trip.first.name, which == 1 ? trip.first.window.to : 2f, trip.first.stops[0].from, trip.legs[0].name));
        Assert.Equal(typed.ToString(System.Globalization.CultureInfo.InvariantCulture), run.App.Find($"{Trip}/{row}")!.Label);

        Assert.True(run.Editor.Undo());
        // One undo leaves the history empty, so the typed value was a single step and expanding
        // rows added none.
        Assert.False(run.Editor.History.CanUndo);
        Assert.Equal(run.Editor.Session.Document.SavedText, run.Text);
    }

    [Fact]
    public void AListInsideANestedValueTakesItemsMovesAndRemovesThemAndTheFileSaysSo()
    {
        using var run = Open(out var path);
        string stops = $"{Trip}/first/stops";
        run.Click($"{Trip}/first/Expand");
        Assert.Equal("    stops: List<Span>  (1)", run.App.Find(stops)!.Label);

        run.Click(stops + "/Add");
        run.Click(stops + "/1/Expand");
        Type(run, stops + "/1/from", "8");
        // The list is [3, 8] here. Moving item 1 up makes it [8, 3], and removing item 1 then
        // drops the 3.
        run.Click(stops + "/1/Up");
        Assert.Equal([8f, 3f], Of(run).first.stops.Select(s => s.from));
        run.Click(stops + "/1/Remove");
        Assert.Equal([8f], Of(run).first.stops.Select(s => s.from));

        Assert.True(run.App.Save());
        // The new span is written with from alone, as its to was never set, and the rest of the
        // text stays exactly as it was.
        Assert.Equal(Scene.Replace("[{\"from\": 3, \"to\": 4}]", "[{\"from\": 8}]", StringComparison.Ordinal), File.ReadAllText(path));
        // The four steps are add, type, move and remove; expanding and saving are not among them.
        // TakeWhile stops at the first undo that returns false, and the range caps the tries at
        // six.
        Assert.Equal(4, Enumerable.Range(0, 6).TakeWhile(_ => run.Editor.Undo()).Count());
        Assert.Equal([3f], Of(run).first.stops.Select(s => s.from));
    }

    [Fact]
    public void ATextADeepMemberCannotHoldIsRefusedNamingItsWholePathAndChangesNothing()
    {
        using var run = Open(out _);
        run.Click($"{Trip}/first/Expand");
        run.Click($"{Trip}/first/window/Expand");

        Type(run, $"{Trip}/first/window/from", "\"soon\"");

        Assert.StartsWith("first.window.from needs a number", run.App.Status, StringComparison.Ordinal);
        Assert.Equal(1f, Of(run).first.window.from);
        // A refused text must not leave an empty step behind for undo.
        Assert.False(run.Editor.History.CanUndo);
    }
}
