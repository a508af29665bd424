/*
 * Spoils the Player of a freshly loaded Level 1, steps the level 60 times and then reads the log,
 * which must hold one warning and no errors.
 */
using Candid.Game.Level;
using Candid.Game.Tests.Levels;

namespace Candid.Game.Tests.Level;

/// <summary>A level scene played after an author broke its Player in the editor: taken out, or scaled to nothing.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class BrokenPlayerTests
{
    [Fact]
    public void ALevelWithoutItsPlayerRunsWithOneLineSayingSoAndNoError()
    {
        using var s = new LevelSession("Level 1");
        s.World.DestroyImmediate(s.Find("Player"));
        // Counted after the removal and compared as a difference, so only lines from the 60 steps
        // matter. A warning repeated on each step would fail.
        int linesBefore = s.World.Log.Count("Warning: " + MissingPlayerNote.Line);

        s.Step(60);

        Assert.Equal(0, s.World.Log.ErrorCount);
        Assert.Equal(linesBefore + 1, s.World.Log.Count("Warning: " + MissingPlayerNote.Line));
        Assert.False(s.Find("LevelUI/TakeSlot/TakeButton").ActiveSelf);
    }

    [Fact]
    public void ALevelWhosePlayerIsScaledToNothingRunsWithOneLineNamingItAndNoError()
    {
        using var s = new LevelSession("Level 1");
        s.Find("Player").Transform.LocalScale = System.Numerics.Vector3.Zero;

        s.Step(60);

        Assert.Equal(0, s.World.Log.ErrorCount);
        // Fails on no match as well as on two, so the warning must appear and must not repeat. The
        // prefix ties it to the object and its collider.
        Assert.Single(s.World.Log.RecentLines, l => l.StartsWith("Warning: Player (CapsuleCollider): ", StringComparison.Ordinal));
    }
}
