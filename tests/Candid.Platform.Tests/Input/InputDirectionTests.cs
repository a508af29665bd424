using System.Text.RegularExpressions;

namespace Candid.Platform.Tests.Input;

/// <summary>
/// Input flows one way: the input side fills a frame and the UI reads it. The UI never reaches for the
/// input system, and the input side names nothing of the UI, so no call can come back round.
/// </summary>
public sealed class InputDirectionTests
{
    [Theory]
    [InlineData("UI", @"\bInputSystem\b")]
    [InlineData("Input", @"\bCandid\.Platform\.UI\b|\bUI\.[A-Z]")]
    public void AFolderNamesNothingOfTheOtherSide(string folder, string forbidden)
    {
        var pattern = new Regex(forbidden);
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(PlatformSource(), folder), "*.cs", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                var code = lines[i].TrimStart();
                if (!code.StartsWith("//", StringComparison.Ordinal) && pattern.IsMatch(code))
                {
                    offenders.Add($"{Path.GetFileName(file)}:{i + 1}: {code}");
                }
            }
        }

        Assert.Empty(offenders);
    }

    private static string PlatformSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Candid.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Candid.Platform");
            }
        }
        throw new DirectoryNotFoundException("The repository (Candid.slnx) is not above the test's folder.");
    }
}
