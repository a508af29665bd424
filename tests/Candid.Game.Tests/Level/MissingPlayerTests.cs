using Candid.Game.Level;
using Candid.Game.Tests.Levels;

namespace Candid.Game.Tests.Level;

/// <summary>A level scene played after its Player was taken out, as an author may do in the editor.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class MissingPlayerTests
{
    [Fact]
    public void ALevelWithoutItsPlayerRunsWithOneLineSayingSoAndNoError()
    {
        using var s = new LevelSession("Level 1");
        s.World.DestroyImmediate(s.Find("Player"));
        int linesBefore = s.World.Log.Count("Warning: " + MissingPlayerNote.Line);

        s.Step(60);

        Assert.Equal(0, s.World.Log.ErrorCount);
        Assert.Equal(linesBefore + 1, s.World.Log.Count("Warning: " + MissingPlayerNote.Line));
        Assert.False(s.Find("LevelUI/TakeSlot/TakeButton").ActiveSelf);
    }
}
