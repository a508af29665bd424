/*
 * Checks the version text twice: as formatted from a given string, and as printed by a launch with
 * the version option.
 */
using Candid.Desktop.Launch;

namespace Candid.Desktop.Tests.Launch;

public sealed class GameVersionTests
{
    /// <summary>
    /// A commit after the plus sign is cut to seven characters, 80861dd0... to 80861dd, while a
    /// shorter one stays whole and an empty one loses its brackets.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "Candid 1.0.0")]
    [InlineData("1.0.0+80861dd0b1c2d3e4f5a6b7c8d9e0f1a2b3c4d5e6", "Candid 1.0.0 (80861dd)")]
    [InlineData("1.2.3-beta+abc", "Candid 1.2.3-beta (abc)")]
    [InlineData("1.0.0+", "Candid 1.0.0")]
    [InlineData("", "Candid (version unknown)")]
    [InlineData(null, "Candid (version unknown)")]
    public void TheVersionLineShowsTheVersionAndAShortCommit(string? informational, string expected)
    {
        Assert.Equal(expected, GameVersion.Describe(informational));
    }

    [Fact]
    public void VersionPrintsOneLineAndStartsNothing()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = GameLauncher.Run(["--version"], stdout, stderr);

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Equal(string.Empty, stderr.ToString());
        // Dropping empty pieces ignores the final line break, so Single counts printed lines.
        string line = Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^Candid \d+\.\d+\.\d+", line);
    }
}
