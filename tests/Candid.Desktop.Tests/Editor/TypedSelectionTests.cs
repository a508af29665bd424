using Candid.Desktop.Editor;
using Candid.Desktop.Launch;
using Candid.Desktop.Window;
using Raylib_cs;

namespace Candid.Desktop.Tests.Editor;

/// <summary>
/// A field opened for typing holds its whole old text, which the first key replaces: it shows that text
/// selected until then, in the hierarchy's rename as in the properties panel, and plain with a caret after.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class TypedSelectionTests : IDisposable
{
    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData("Hierarchy/Building 1", "key F2", "Hierarchy/Building 1", "Building 1|", "B", "B|")]
    [InlineData("Hierarchy/Building 1", "key F2", "Hierarchy/Building 1", "Building 1|", "key Backspace", "|")]
    [InlineData("Hierarchy/Ground", "click Properties/Transform/position", "Properties/Transform/position", "0, 0, 0|", "1", "1|")]
    public void AnOpenedTextIsSelectedUntilTheFirstKeyReplacesIt(string select, string open, string field, string opened, string key, string typed)
    {
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene));
        run.Click(select);
        run.Script("0 " + open);

        var before = run.App.Find(field)!;
        Assert.Equal(opened, before.Label);
        Assert.True(before.TextSelected);

        run.Script(key.StartsWith("key ", StringComparison.Ordinal) ? "0 " + key : "0 type " + key);

        var after = run.App.Find(field)!;
        Assert.Equal(typed, after.Label);
        Assert.False(after.TextSelected);
    }

    [Fact]
    public void AFieldThatIsNotBeingTypedInIsNotSelected()
    {
        using var run = new EditorRun(_fixture.Write("Building", BatchEditTests.BuildingScene));
        run.Click("Hierarchy/Ground");

        Assert.All(run.App.Controls, c => Assert.False(c.TextSelected, c.Path));
    }

    [SkippableFact]
    public void TheRenamedNameIsDrawnOnASelectionBand()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(out _), "No display: the window tests need one (run them under xvfb-run -a).");
        var path = _fixture.Write("Building", BatchEditTests.BuildingScene);
        var script = Path.Combine(_fixture.Folder, "rename.txt");
        File.WriteAllText(script, "0.1 click Hierarchy/Building 1\n0.2 key F2\n");
        var png = Path.Combine(_fixture.Folder, "rename.png");

        int code = GameLauncher.Run(["--edit-file", path, "--input", script, "--frames", "40", "--screenshot", png, "--data-dir", _fixture.DataDirectory],
            new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        using var shot = new Screenshot(png);
        var layout = new EditorLayout(shot.Width, shot.Height);
        // The second row of the hierarchy, where the name stands: on a band, the field's own face shows nowhere
        // between the letters; the name alone in the accent would leave most of it showing.
        float top = layout.Hierarchy.Y + 4f + EditorLayout.RowHeight;
        int band = 0;
        int face = 0;
        int all = 0;
        for (float y = top + 5f; y < top + EditorLayout.RowHeight - 5f; y++)
        {
            for (float x = HierarchyPanel.IndentStep + 6f; x < HierarchyPanel.IndentStep + 66f; x++, all++)
            {
                var c = shot.At(new System.Numerics.Vector2(x, y));
                band += Near(c, EditorPainter.Accent) ? 1 : 0;
                face += Near(c, EditorPainter.FieldFace) ? 1 : 0;
            }
        }
        Assert.True(band > all / 4 && face < all / 10, $"of {all} pixels where the name stands, {band} are the band's and {face} the field's face");
    }

    private static bool Near(Color c, Color to) => Math.Abs(c.R - to.R) < 12 && Math.Abs(c.G - to.G) < 12 && Math.Abs(c.B - to.B) < 12;
}
