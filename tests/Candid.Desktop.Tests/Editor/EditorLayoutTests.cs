/*
 * Checks the editor's geometry at three levels: the size of the window for a display, the split of
 * its width into panels, and the rectangles of the controls inside them. The first and last are
 * pure calculations. The control test opens a shipped level at a given size and measures labels
 * with a loaded font, so it needs a real window.
 */
using System.Numerics;
using Candid.Desktop.Editor;
using Candid.Desktop.Launch;
using Candid.Desktop.Window;

namespace Candid.Desktop.Tests.Editor;

/// <summary>The editor's window fits the display it opens on, and its panels stay usable from the least size to the wide one.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class EditorLayoutTests : IDisposable
{
    private readonly EditFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Opening is capped at 1600 x 1000, at the display's width and at its height less 64, so 1366
    /// x 768 gives 1366 x 704. The least size is 1000 x 600 unless the opening size is smaller, as
    /// on 800 x 600. A display reported as 0 x 0 gets the full defaults.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1600, 1000, 1000, 600)]
    [InlineData(1280, 1024, 1280, 960, 1000, 600)]
    [InlineData(1366, 768, 1366, 704, 1000, 600)]
    [InlineData(1024, 768, 1024, 704, 1000, 600)]
    [InlineData(800, 600, 800, 536, 800, 536)]
    [InlineData(0, 0, 1600, 1000, 1000, 600)]
    public void TheWindowOpensWithinTheDisplaysWorkArea(int displayWidth, int displayHeight, int width, int height, int leastWidth, int leastHeight)
    {
        var display = (displayWidth, displayHeight);

        Assert.Equal((width, height), EditorWindowSize.Opening(display));
        Assert.Equal((leastWidth, leastHeight), EditorWindowSize.Minimum(display));
    }

    /// <summary>Level 1 with a bodyguard selected: the longest panel the shipped levels show.</summary>
    private EditorRun OpenAt(float width, float height)
    {
        // The size is set before the first frame, so the rows are laid out for it before one is
        // clicked. The frame after the click lets the panel of the new selection settle.
        var path = _fixture.CopyOfShipped("Level 1");
        var run = new EditorRun(path);
        run.App.Screen = new Vector2(width, height);
        run.Frames();
        run.Click("Hierarchy/BodyguardPatrol");
        run.Frames();
        return run;
    }

    [SkippableTheory]
    [InlineData(1000f, 600f)]
    [InlineData(1024f, 700f)]
    [InlineData(1280f, 960f)]
    [InlineData(1600f, 1000f)]
    public void EveryControlStandsInsideTheWindowWithItsTextFitting(float width, float height)
    {
        // The font needs the window's graphics context, so the window comes first. Disposal runs
        // in reverse order and releases the font before the window closes.
        using var window = new TestWindow("editor layout");
        using var font = UiFont.Load(UiFont.Candidates);
        var fit = new FieldTextFit(new TextPainter(font));
        using var run = OpenAt(width, height);

        // Controls scrolled out of their panel are left out, since they may lie beyond the window.
        var shown = run.App.Controls.Where(run.App.Layout.Shows).ToList();

        // These two guard the checks below, which would also pass on a list lacking the toolbar or
        // the long properties panel.
        Assert.Contains(shown, c => c.Path == "Toolbar/Delete");
        Assert.Contains(shown, c => c.Path.StartsWith("Properties/NavMeshAgent/", StringComparison.Ordinal));
        Assert.All(shown, c => Assert.True(c.Rect.X >= 0f && c.Rect.Y >= 0f && c.Rect.X + c.Rect.Width <= width && c.Rect.Y + c.Rect.Height <= height,
            $"{c.Path} at {c.Rect} leaves a {width} x {height} window"));
        // Buttons wider than 20 px must keep 4 px free around the text; narrower ones may use
        // their full width.
        Assert.All(shown.Where(static c => c.Kind == EditorControlKind.Button), c =>
            Assert.True(fit.Width(c.Label, 14f) <= c.Rect.Width - (c.Rect.Width > 20f ? 4f : 0f), $"'{c.Label}' is cut on its {c.Rect.Width} px button"));
        // At least 60 px must remain for the value after the indent. Hierarchy rows are exempt.
        Assert.All(shown.Where(c => c.Kind == EditorControlKind.Field && !c.Path.StartsWith("Hierarchy/", StringComparison.Ordinal)), c =>
            Assert.True(c.Rect.Width - c.Indent >= 60f, $"{c.Path} leaves its value {c.Rect.Width - c.Indent} px"));
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(1280f)]
    [InlineData(1600f)]
    public void TheViewKeepsTheMiddleBetweenPanelsThatNarrowWithTheWindow(float width)
    {
        var layout = new EditorLayout(width, 700f);

        // The three widths must add up to the window, and each panel must begin where the last one
        // ends, so there is neither gap nor overlap. At 1000 px the view must keep at least 450.
        Assert.Equal(width, layout.Hierarchy.Width + layout.View.Width + layout.Properties.Width, 0.01f);
        Assert.Equal(layout.Hierarchy.Width, layout.View.X, 0.01f);
        Assert.Equal(layout.View.X + layout.View.Width, layout.Properties.X, 0.01f);
        Assert.True(layout.View.Width >= width * 0.45f, $"the view keeps {layout.View.Width} px of {width}");
        Assert.InRange(layout.Properties.Width, EditorLayout.LeastPropertiesWidth, EditorLayout.WidePropertiesWidth);
    }
}
