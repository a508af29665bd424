/*
 * Scans the C# files under tests/ for test attributes, pairs each with the next public method
 * declaration and reports names that break the style. Offending does this for one text and adds to
 * a running count of the methods it saw. The theory feeds it small samples, so the patterns
 * themselves are tested too.
 */
using System.Text.RegularExpressions;

namespace Candid.Game.Tests.Style;

/// <summary>
/// Test methods across the three test projects are named one way: a sentence in PascalCase, no underscores.
/// The build's naming rule cannot tell <c>The_box_moves</c> from <c>TheBoxMoves</c> (both start upper case),
/// so this scan holds the line.
/// </summary>
public sealed partial class TestNameTests
{
    /// <summary>
    /// No closing bracket is asked for, so an attribute with arguments, such as [Fact(Skip =
    /// "...")], matches too.
    /// </summary>
    [GeneratedRegex(@"\[(?:Fact|Theory|SkippableFact|SkippableTheory)\b")]
    private static partial Regex TestAttribute();

    /// <summary>The first method declared after a test attribute, past any further attributes and their texts.</summary>
    [GeneratedRegex(@"\bpublic\s+(?:static\s+)?(?:async\s+)?[\w<>]+\s+(\w+)\s*\(")]
    private static partial Regex MethodDeclaration();

    [Fact]
    public void EveryTestMethodIsNamedInPascalCaseWithoutUnderscores()
    {
        var root = System.IO.Path.GetDirectoryName(ShippedContent.Root)!;
        var found = new List<string>();
        int seen = 0;
        foreach (var file in Directory.EnumerateFiles(System.IO.Path.Combine(root, "tests"), "*.cs", SearchOption.AllDirectories))
        {
            var path = System.IO.Path.GetRelativePath(root, file).Replace('\\', '/');
            // Paths start with tests/, so build folders at any depth below it have a slash on both
            // sides.
            if (path.Contains("/obj/", StringComparison.Ordinal) || path.Contains("/bin/", StringComparison.Ordinal))
            {
                continue;
            }
            // Blanking comes first because the samples below hold attributes and bad names inside
            // string literals, which would otherwise be reported as methods of this class.
            foreach (var name in Offending(CodeText.Of(File.ReadAllText(file)), ref seen))
            {
                found.Add($"{path}: {name}");
            }
        }
        // Without this check a wrong folder or a pattern that matches nothing would pass with an
        // empty list.
        Assert.True(seen > 0, "no test methods were found under tests/");
        Assert.Empty(found);
    }

    [Theory]
    [InlineData("[Fact]\n    public void TheBoxMoves()", false)]
    [InlineData("[Theory]\n    [InlineData(1)]\n    [InlineData(2)]\n    public void TheBoxMovesBy(int d)", false)]
    [InlineData("[Fact]\n    public async Task TheFileIsWritten()", false)]
    [InlineData("[Fact]\n    public void The_box_moves()", true)]
    [InlineData("[Theory]\n    [InlineData(\"a]b\")]\n    public void Moves_by(string d)", true)]
    [InlineData("[SkippableFact]\n    public void theBoxMoves()", true)]
    [InlineData("public void Not_a_test()", false)]
    public void TheScanFindsTestMethodsAndTellsTheStyles(string code, bool offends)
    {
        int seen = 0;
        // The samples go in without blanking, so the "a]b" row shows that a bracket inside an
        // attribute's text does not stop the search for the method.
        Assert.Equal(offends, Offending(code, ref seen).Any());
    }

    private static List<string> Offending(string code, ref int seen)
    {
        var names = new List<string>();
        foreach (Match attribute in TestAttribute().Matches(code))
        {
            // The search starts at the attribute, so methods declared above it are not considered.
            var method = MethodDeclaration().Match(code, attribute.Index);
            if (!method.Success)
            {
                continue;
            }
            seen++;
            var name = method.Groups[1].Value;
            // The pattern captures at least one character, so name[0] exists. The_box_moves fails
            // on the underscore, theBoxMoves on its first letter.
            if (name.Contains('_') || !char.IsUpper(name[0]))
            {
                names.Add(name);
            }
        }
        return names;
    }
}
