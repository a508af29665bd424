using Candid.Game.Level;

namespace Candid.Game.Tests.Allocation;

/// <summary>
/// The stored list of hints already shown is picked from texts made when the level starts: it must read
/// back as the same names a join would have written, keep names this game does not know, and be the same
/// text each time the same hints are seen.
/// </summary>
public sealed class SeenHintsRecordTests
{
    private static readonly string[] Names = [LevelHints.Selfie, LevelHints.Take, LevelHints.Gas, LevelHints.Hide];

    [Theory]
    [InlineData("", "", "")]
    [InlineData("", "hide", "hide")]
    [InlineData("", "take,hide", "hide,take")]
    [InlineData("", "selfie,take,gas,hide", "gas,hide,selfie,take")]
    [InlineData("hide", "", "")]
    [InlineData("older,hide", "hide", "hide,older")]
    [InlineData("older,hide", "", "older")]
    [InlineData("older,newer", "gas,older,newer", "gas,newer,older")]
    public void TheTextNamesTheHintsSeenAndKeepsNamesItDoesNotKnow(string stored, string seen, string expected)
    {
        var record = new SeenHintsRecord();
        record.Prepare(Names, Set(stored));

        var text = record.For(Set(seen));

        Assert.Equal(expected, string.Join(',', text.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal)));
        Assert.DoesNotContain(",,", text);
        Assert.False(text.StartsWith(',') || text.EndsWith(','), $"'{text}' has an empty name at an end");
    }

    [Fact]
    public void TheSameHintsSeenGiveTheSameTextWithoutMakingANewOne()
    {
        var record = new SeenHintsRecord();
        record.Prepare(Names, Set(""));
        var seen = Set("hide,gas");
        var first = record.For(seen);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = record.For(seen);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, bytes);
    }

    private static HashSet<string> Set(string names) => new(names.Split(',', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
}
