/*
 * Checks the settings screen's geometry and text sizes for the window sizes on offer.
 * SettingsLayout turns a screen size into boxes, and SettingsPainter measures or shrinks text
 * against them. The two text tests need a real window because they measure with a loaded font,
 * while the row and column tests are plain arithmetic and run without one.
 */
using System.Numerics;
using Candid.Desktop.Settings;
using Candid.Desktop.Window;
using Candid.Platform.Input;
using Candid.Platform.Settings;
using Candid.Platform.UI;

namespace Candid.Desktop.Tests.Settings;

/// <summary>The settings screen's texts measured against their boxes at every window size the screen offers.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class SettingsLayoutFitTests
{
    /// <summary>
    /// Taken from the list the screen itself offers, so a size added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int, int> Sizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var size in WindowSizeChoice.Sizes)
        {
            data.Add(size.Width, size.Height);
        }
        return data;
    }

    /// <summary>
    /// Walks the whole of both enums, so a new key or pad button has its name measured too.
    /// </summary>
    private static IEnumerable<string> CellNames()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            yield return BindingNames.Of(key);
        }
        foreach (var button in Enum.GetValues<PadButton>())
        {
            yield return BindingNames.Of(button);
        }
    }

    /// <summary>The settings screen covers the whole window, landscape ones too.</summary>
    private static Vector2 GameArea(int width, int height) => new(width, height);

    /// <summary>
    /// One text size is chosen for all row labels, so the longest label decides it and the test has
    /// to try every row.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void EveryRowsNameFitsItsColumnAndStaysReadable(int width, int height)
    {
        using var window = new TestWindow("settings fit");
        // The font is loaded after the window opens and, since usings unwind in reverse, released
        // before it closes.
        using var font = UiFont.Load(UiFont.Candidates);
        var painter = new SettingsPainter(new TextPainter(font));
        var screen = GameArea(width, height);
        var layout = new SettingsLayout(screen);

        float size = painter.LabelSize(layout, screen);

        // The lower bound stops a fit won by shrinking: with a TextSize of 20 the labels may not
        // go below 12.
        Assert.InRange(size, layout.TextSize * 0.6f, layout.RowHeight);
        for (int row = 0; row < SettingsRows.All.Length; row++)
        {
            var label = layout.Label(row);
            // A label width of zero marks a row without a label column, which has nothing to fit.
            Assert.True(painter.Width(SettingsRows.All[row].Label, size) <= label.Width || label.Width == 0f, $"{SettingsRows.All[row].Label} at {width}x{height}");
            Assert.True(label.X + label.Width <= layout.Value(row).X + 0.01f);
        }
        Assert.True(painter.Width(SettingsPainter.ControlsHeading, size) <= layout.HeadingLabel.Width);
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void EveryKeyAndButtonNameFitsItsCellWithRoomAtTheEnds(int width, int height)
    {
        using var window = new TestWindow("settings fit");
        using var font = UiFont.Load(UiFont.Candidates);
        var painter = new SettingsPainter(new TextPainter(font));
        var layout = new SettingsLayout(GameArea(width, height));
        // Column 2 holds the pad button; columns 0 and 1 hold keys.
        var cell = layout.Cell(SettingsRows.FirstBinding, 2);
        float wanted = layout.TextSize * 0.85f;

        // The extra entry is a long pad name with a leading mark, which is wider than the plain
        // name.
        foreach (string name in CellNames().Append("! D-pad down"))
        {
            float size = painter.Fit(name, cell.Width * SettingsPainter.ButtonTextShare, wanted);
            Assert.True(painter.Width(name, size) <= cell.Width * SettingsPainter.ButtonTextShare + 0.5f, $"{name} at {width}x{height}");
        }
        // Fit shrinks text until it goes in, so the width check alone would accept tiny letters.
        // With a TextSize of 20, wanted is 17 and this name must keep at least 10.2.
        Assert.True(painter.Fit("D-pad down", cell.Width * SettingsPainter.ButtonTextShare, wanted) >= wanted * 0.6f, "the pad column is too narrow to read");
    }

    /// <summary>
    /// Rows must stay between the title and the status line, in order, and clear of each other and
    /// of the heading. The 0.01 slack absorbs float rounding.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void RowsFollowOneAnotherInsideThePanelAboveTheStatusLine(int width, int height)
    {
        var layout = new SettingsLayout(GameArea(width, height));

        for (int row = 0; row < SettingsRows.All.Length; row++)
        {
            var box = layout.Row(row);
            Assert.True(box.X >= layout.Panel.X && box.X + box.Width <= layout.Panel.X + layout.Panel.Width);
            Assert.True(box.Y >= layout.Title.Y + layout.Title.Height - 0.01f);
            Assert.True(box.Y + box.Height <= layout.Status.Y + 0.01f);
            // With two columns the first binding row starts again at the top of the second column,
            // so it need not lie below the row before it.
            bool columnBreak = layout.IsTwoColumns && row + 1 == SettingsRows.FirstBinding;
            if (row + 1 < SettingsRows.All.Length && !columnBreak)
            {
                Assert.True(box.Y + box.Height <= layout.Row(row + 1).Y + 0.01f);
            }
            // Looking only at earlier rows compares each pair once.
            for (int other = 0; other < row; other++)
            {
                Assert.False(Overlap(box, layout.Row(other)), $"rows {other} and {row} at {width}x{height}");
            }
            Assert.False(Overlap(box, layout.Heading), $"row {row} and the heading at {width}x{height}");
        }
        Assert.True(layout.Panel.Y + layout.Panel.Height <= GameArea(width, height).Y);
    }

    /// <summary>
    /// The portrait partner is 9:16 at the same height, so 1280x720 is set against 405x720.
    /// Splitting the rows over two columns is what leaves room for taller ones.
    /// </summary>
    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ALandscapeWindowGetsTwoColumnsWithRowsHalfAgainAsTallAsOneColumnOfTheSameHeight(int width, int height)
    {
        var wide = new SettingsLayout(new Vector2(width, height));
        var portrait = new SettingsLayout(new Vector2(height * 9f / 16f, height));

        Assert.True(wide.IsTwoColumns);
        Assert.False(portrait.IsTwoColumns);
        Assert.True(wide.RowHeight >= portrait.RowHeight * 1.5f, $"{wide.RowHeight} against {portrait.RowHeight}");
    }

    /// <summary>
    /// Boxes that merely touch do not overlap: rows spanning 0 to 40 and 40 to 80 fail the last
    /// test, as 40 is not below 39.99.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.X + b.Width - 0.01f && b.X < a.X + a.Width - 0.01f && a.Y < b.Y + b.Height - 0.01f && b.Y < a.Y + a.Height - 0.01f;
}
