using System.Text.RegularExpressions;

namespace Candid.Game.Tests.Style;

/// <summary>
/// Each rule of play keeps its state in one file: other components ask that file's operations instead of
/// writing the state themselves. A write from a file that does not declare a field of that name itself
/// means the rule has grown a second home; a class's own field of the same name is its own business.
/// </summary>
public sealed class RuleOwnerTests
{
    [Theory]
    // The balance: every payment is the office's; the one credit is the reward of a won level, and a
    // damaged record's balance is brought back to zero where it is read.
    [InlineData("money", "office/OfficeController.cs", "level/LevelUIController.cs", "office/SaveStateRepair.cs")]
    [InlineData("numberOfChasers", "level/PlayerController.cs")]
    [InlineData("isBeingChased", "level/PlayerController.cs")]
    [InlineData("isChasing", "adversaries/AdversaryController.cs")]
    [InlineData("currentChaseTarget", "adversaries/AdversaryController.cs")]
    [InlineData("isInvisible", "level/PlayerMovementController.cs")]
    [InlineData("didMoveFirstTime", "level/PlayerMovementController.cs")]
    [InlineData("shouldMoveToSelfiePoint", "level/PlayerMovementController.cs")]
    [InlineData("selfiePoint", "level/PlayerMovementController.cs")]
    [InlineData("lookAtTarget", "level/PlayerRotationController.cs")]
    [InlineData("shouldRotate", "level/PlayerRotationController.cs")]
    [InlineData("shouldStartSpraying", "level/PlayerAnimationController.cs")]
    public void OnlyTheOwningFileWritesTheRulesState(string field, params string[] owners)
    {
        var write = new Regex($@"\b{field}\s*(=(?!=)|\+=|-=|\+\+|--)");
        var declaration = new Regex($@"\b(private|protected|internal|public)\b[^;=(){{}}]*\b{field}\s*[;=]");
        var writers = new List<string>();
        var others = new List<string>();
        foreach (var (path, code) in GameSource.Files())
        {
            if (!write.IsMatch(code))
            {
                continue;
            }
            writers.Add(path);
            if (!owners.Contains(path) && !declaration.IsMatch(code))
            {
                others.Add(path);
            }
        }
        Assert.Contains(owners[0], writers);
        Assert.Empty(others);
    }
}
