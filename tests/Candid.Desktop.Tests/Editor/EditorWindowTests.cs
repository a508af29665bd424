/*
 * Runs the launcher for 60 frames on a scene, has it save a screenshot, and judges the editor by
 * the colours found in that picture. Every test goes through Capture, which skips without a
 * display, checks the exit code and hands back a Screenshot that the test disposes. Clicks and
 * keys come from a script file passed with --input, so a test never drives the window directly.
 * Scripts and pictures are kept in the folder of the fixture, which is disposed with the test
 * class.
 */
using Candid.Desktop.Launch;
using Candid.Desktop.Window;

namespace Candid.Desktop.Tests.Editor;

/// <summary>The editor in its window under a real display: panels around the scene, drawn from the editor's camera.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class EditorWindowTests : IDisposable
{
    private const string NoDisplay = "No display: the window tests need one (run them under xvfb-run -a).";

    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private Screenshot Capture(string name, params string[] args) => Capture(name, 0, args);

    private Screenshot Capture(string name, int expectedCode, params string[] args)
    {
        // Skipping throws, so nothing below runs and the test is reported as skipped instead of
        // failed.
        Skip.IfNot(DisplayCheck.HasDisplay(out _), NoDisplay);
        var path = Path.Combine(_fixture.Folder, name + ".png");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = GameLauncher.Run([.. args, "--frames", "60", "--screenshot", path, "--data-dir", _fixture.DataDirectory], stdout, stderr);

        // The code is compared inside Assert.True so that a mismatch prints what the launcher
        // wrote to stderr. This comes before the picture is opened, because a run that ended early
        // may not have saved one.
        Assert.True(code == expectedCode, stderr.ToString());
        return new Screenshot(path);
    }

    /// <summary>
    /// Each channel may differ by up to 7 from the panel colour, so slight differences in drawing
    /// still count as panel.
    /// </summary>
    private static bool IsPanel(Raylib_cs.Color c) =>
        Math.Abs(c.R - Candid.Desktop.Editor.EditorPainter.Panel.R) < 8 && Math.Abs(c.G - Candid.Desktop.Editor.EditorPainter.Panel.G) < 8 && Math.Abs(c.B - Candid.Desktop.Editor.EditorPainter.Panel.B) < 8;

    [SkippableFact]
    public void Level1OpensInTheEditorWithItsPanelsAroundTheDrawnScene()
    {
        using var shot = Capture("level1", "--edit", "Level 1");

        // The window opens at its wide size or, on a smaller display, at as much of it as there is.
        Assert.InRange(shot.Width, Candid.Desktop.Editor.EditorWindowSize.Least.Width, Candid.Desktop.Editor.EditorWindowSize.Wide.Width);
        Assert.InRange(shot.Height, Candid.Desktop.Editor.EditorWindowSize.Least.Height, Candid.Desktop.Editor.EditorWindowSize.Wide.Height);
        Assert.True(IsPanel(shot.At(new System.Numerics.Vector2(150f, shot.Height - 100f))), "the hierarchy panel is on the left");
        // The x is measured back from the right edge because the width of the window depends on
        // the display.
        Assert.True(IsPanel(shot.At(new System.Numerics.Vector2(shot.Width - 100f, shot.Height - 100f))), "the properties panel is on the right");
        // Centroid gives the average position of the matching pixels, or null when none match.
        // Leaving out panel pixels and asking for bright ones finds the drawn scene, whose average
        // must then fall between x 300 and 1200.
        var middle = shot.Centroid(c => !IsPanel(c) && c.R > 150 && c.G > 150 && c.B > 110);
        Assert.NotNull(middle);
        Assert.InRange(middle!.Value.X, 300f, 1200f);
    }

    [SkippableFact]
    public void ASelectedBuildingShowsItsGizmoAndItsComponents()
    {
        var path = _fixture.Write("Building", BatchEditTests.BuildingScene);
        var script = Path.Combine(_fixture.Folder, "select.txt");
        // The click comes first so that the building is already selected when F is pressed.
        File.WriteAllText(script, "0.1 click Hierarchy/Building 1\n0.2 key F\n");

        using var shot = Capture("building", "--edit-file", path, "--input", script);

        var accent = shot.Centroid(c => c.R > 230 && c.G > 160 && c.G < 200 && c.B < 80);
        Assert.NotNull(accent);
        // The accent colour only has to appear somewhere, but the red pixels must also average to
        // an x between 300 and 1200, which places them over the scene.
        var ring = shot.Centroid(c => c.R > 200 && c.G < 90 && c.B < 90);
        Assert.NotNull(ring);
        Assert.InRange(ring!.Value.X, 300f, 1200f);
    }

    /// <summary>A block with a smaller one wholly inside it, as a new object put on the ground in a block's middle is.</summary>
    private const string BlockWithAnotherInside = """
        {"objects": [
          {"name": "Block", "position": [0, 4, 0], "scale": [12, 8, 12], "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Brick"]}}]},
          {"name": "Inner", "position": [2, 1.5, 1], "scale": [3, 3, 3], "components": [{"type": "MeshRenderer", "fields": {"mesh": "Box", "materials": ["Brick"]}}]}
        ]}
        """;

    [SkippableFact]
    public void ASelectedObjectInsideAnotherIsOutlinedThroughIt()
    {
        var path = _fixture.Write("Hidden", BlockWithAnotherInside);
        var script = Path.Combine(_fixture.Folder, "select.txt");
        File.WriteAllText(script, "0.1 click Hierarchy/Inner\n");

        using var shot = Capture("hidden", "--edit-file", path, "--input", script);

        // The outline, faint over the brick in front of it: orange, not as yellow as the gizmo's square.
        var layout = new Candid.Desktop.Editor.EditorLayout(shot.Width, shot.Height);
        int outline = 0;
        // The top 30 pixels of the view are left out of the count.
        for (float y = layout.View.Y + 30f; y < layout.View.Y + layout.View.Height; y++)
        {
            for (float x = layout.View.X; x < layout.View.X + layout.View.Width; x++)
            {
                var c = shot.At(new System.Numerics.Vector2(x, y));
                // The gap between red and green tells orange from yellow: 230 and 165 differ by 65
                // and count, while 200 and 160 differ by 40 and do not.
                outline += c.R > 180 && c.G > 125 && c.G < 170 && c.B < 90 && c.R - c.G > 50 ? 1 : 0;
            }
        }
        Assert.True(outline > 150, $"{outline} pixels of the outline show through the block");
    }

    [SkippableFact]
    public void ASceneThatCannotBeReadShowsWhyInTheWindowAndStaysAsItWas()
    {
        const string Broken = "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }";
        var path = _fixture.Write("Broken", Broken);

        // The launcher is expected to return 1 for this scene, yet it still has to draw its frames
        // and save the picture.
        using var shot = Capture("broken", 1, "--edit-file", path);

        Assert.NotNull(shot.Centroid(c => c.R > 230 && c.G > 120 && c.G < 180 && c.B < 90));
        // Comparing the whole text shows that opening the unreadable scene wrote nothing back to
        // it.
        Assert.Equal(Broken, File.ReadAllText(path));
    }
}
