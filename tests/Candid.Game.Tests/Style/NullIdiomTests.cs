using System.Text.RegularExpressions;

namespace Candid.Game.Tests.Style;

/// <summary>
/// The game tests for a missing object one way only: <c>== null</c> and <c>!= null</c>. On a scene object,
/// component or asset these go through the engine's equality, which counts a destroyed object as missing;
/// <c>is null</c>, <c>is not null</c>, an empty property pattern, <c>?.</c> and <c>??</c> look at the
/// reference alone and would call a destroyed object present. One spelling everywhere keeps the two
/// answers from mixing, so the rule holds for every reference in the game's code, engine object or not.
/// </summary>
public sealed partial class NullIdiomTests
{
    [GeneratedRegex(@"\bis\s+(not\s+)?null\b|\bis\s+(not\s+)?\{\s*\}|\?\.|\?\?")]
    private static partial Regex ReferenceOnlyNullTest();

    [Fact]
    public void TheGameCodeTestsForMissingObjectsOnlyWithEqualityToNull()
    {
        var files = GameSource.Files();
        var found = new List<string>();
        foreach (var (path, code) in files)
        {
            foreach (var line in Offending(code))
            {
                found.Add($"src/Candid.Game/{path}:{line}");
            }
        }
        Assert.NotEmpty(files);
        Assert.Empty(found);
    }

    [Theory]
    [InlineData("if (target is null) return;", true)]
    [InlineData("bool show = item is not null;", true)]
    [InlineData("if (o is not { } available) return;", true)]
    [InlineData("animator?.SetTrigger(name);", true)]
    [InlineData("var part = found ?? Add();", true)]
    [InlineData("cache ??= Build();", true)]
    [InlineData("if (target == null || other != null) return;", false)]
    [InlineData("if (component is Collider { isTrigger: true } c) Use(c);", false)]
    [InlineData("Transform? point = null; int? count = null;", false)]
    [InlineData("var text = \"is null ?? x?.y\"; // is null", false)]
    [InlineData("/* a?.b */ var c = '?'; var v = @\"x ?? \"\"y\"\"\";", false)]
    public void TheScanFindsEveryReferenceOnlyTestInCodeAndNoneInCommentsOrTexts(string line, bool offends)
    {
        Assert.Equal(offends, Offending(CodeText.Of(line)).Any());
    }

    private static IEnumerable<int> Offending(string code)
    {
        var lines = code.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (ReferenceOnlyNullTest().IsMatch(lines[i]))
            {
                yield return i + 1;
            }
        }
    }
}
