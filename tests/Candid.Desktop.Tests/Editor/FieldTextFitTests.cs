using Candid.Desktop.Editor;
using Candid.Desktop.Window;

namespace Candid.Desktop.Tests.Editor;

/// <summary>The properties panel's names and values measured against the columns they are drawn in.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class FieldTextFitTests
{
    private const float Size = 13f;

    [SkippableTheory]
    [InlineData("speed: float", 200f, "speed: float", false)]
    [InlineData("punchingDistance: float", 120f, "punchingDistance", false)]
    [InlineData("fieldOfVisionRenderer: GameObject", 110f, "fieldOfVisionRenderer", true)]
    public void ANameDropsItsTypeThenGetsSmallerToFitItsColumn(string label, float width, string shown, bool smaller)
    {
        using var window = new TestWindow("field fit");
        using var font = UiFont.Load(UiFont.Candidates);
        var fit = new FieldTextFit(new TextPainter(font));

        var (text, size) = fit.Name(label, width, Size);

        Assert.Equal(shown, text);
        Assert.Equal(smaller, size < Size);
        Assert.True(size >= FieldTextFit.MinNameSize);
        Assert.True(fit.Width(text!, size) <= width + 0.01f || size == FieldTextFit.MinNameSize, $"{fit.Width(text!, size)} at {size}");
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
        Assert.EndsWith(shown[1..], value);
        Assert.True(shown.Length > 4, $"'{shown}' keeps too little of '{value}'");
        Assert.Same(shown, fit.Value(value, width, Size));
    }
}
