/*
 * Measures labels and values in the loaded UI font and checks that FieldTextFit makes them fit a
 * column. A name may shrink as far as MinNameSize or put its type on a second line, while a value
 * keeps its size and loses characters from its front. Each case opens its own window and font and
 * disposes both.
 */
using Candid.Desktop.Editor;
using Candid.Desktop.Window;

namespace Candid.Desktop.Tests.Editor;

/// <summary>The properties panel's names and values measured against the columns they are drawn in.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class FieldTextFitTests
{
    private const float Size = 13f;

    [SkippableTheory]
    [InlineData("speed: float", 200f, false)]
    [InlineData("stoppingDistance: float", 144f, false)]
    [InlineData("punchingDistance: float", 120f, false)]
    [InlineData("fieldOfVisionRenderer: GameObject", 110f, true)]
    [InlineData("patrolPoints: List<PatrolPoint>", 90f, true)]
    public void EveryNameKeepsItsTypeOnItsLineOrUnderItAndFitsItsColumn(string label, float width, bool stacked)
    {
        using var window = new TestWindow("field fit");
        // The font needs the open window's graphics context, so it is loaded second and, being
        // disposed in reverse order, released first.
        using var font = UiFont.Load(UiFont.Candidates);
        var fit = new FieldTextFit(new TextPainter(font));
        int colon = label.IndexOf(": ", StringComparison.Ordinal);

        var shown = fit.Name(label, width, Size);

        Assert.Equal(stacked, shown.Kind != null);
        Assert.Equal(label, stacked ? $"{shown.Text}: {shown.Kind}" : shown.Text);
        Assert.InRange(shown.Size, FieldTextFit.MinNameSize, Size);
        // A name may be wider than its column only once it is already at the smallest size; the
        // 0.01 allows for rounding.
        Assert.True(fit.Width(shown.Text!, shown.Size) <= width + 0.01f || shown.Size == FieldTextFit.MinNameSize, $"{fit.Width(shown.Text!, shown.Size)} at {shown.Size}");
        // Adding 2 steps over the colon and space: in "patrolPoints: List<PatrolPoint>" the colon
        // is at 12 and the type starts at 14.
        Assert.True(!stacked || fit.Width(label[(colon + 2)..], FieldTextFit.MinNameSize) <= width, "the type under the name is cut");
    }

    [SkippableTheory]
    [InlineData("\"@BodyguardPatrol/Model/LegLeft\"", 140f)]
    [InlineData("\"@Route/PatrolEast\"", 400f)]
    [InlineData("[0.25, 0.9, 12.5]", 60f)]
    public void AValueTooLongForItsBoxKeepsItsEndBehindAnEllipsis(string value, float width)
    {
        using var window = new TestWindow("field fit");
        using var font = UiFont.Load(UiFont.Candidates);
        var fit = new FieldTextFit(new TextPainter(font));

        string shown = fit.Value(value, width, Size)!;

        Assert.True(fit.Width(shown, Size) <= width);
        if (fit.Width(value, Size) <= width)
        {
            Assert.Same(value, shown);
            return;
        }
        Assert.StartsWith(FieldTextFit.Ellipsis, shown);
        // Dropping the first character removes the ellipsis, and what is left must be the value's
        // own ending.
        Assert.EndsWith(shown[1..], value);
        Assert.True(shown.Length > 4, $"'{shown}' keeps too little of '{value}'");
        // Asking again with the same arguments must return the same string instance, not an equal
        // one built anew.
        Assert.Same(shown, fit.Value(value, width, Size));
    }
}
