/*
 * Drives SceneHistory with short strings in place of scene texts and checks where undo and redo
 * land, and which changes are lost.
 */
using Candid.Platform.Scenes.Editing;

namespace Candid.Platform.Tests.Scenes.Editing;

/// <summary>Undo and redo over texts: what a change was, in order, and how far back it reaches.</summary>
public sealed class SceneHistoryTests
{
    [Fact]
    public void ChangesUndoAndRedoInOrderAndANewChangeDropsWhatWasUndone()
    {
        var history = new SceneHistory("a");
        // A text equal to the current one is no change: Record returns false and adds no undo
        // step.
        Assert.False(history.Record("same", "a"));
        history.Record("to b", "b");
        history.Record("to c", "c");
        // Extend rewrites the latest change without adding a step, so one undo goes from "c2"
        // straight to "b".
        history.Extend("c2");

        Assert.Equal("b", history.Undo());
        Assert.Equal("a", history.Undo());
        Assert.Null(history.Undo());
        Assert.Equal("b", history.Redo());
        history.Record("to d", "d");

        Assert.False(history.CanRedo);
        Assert.Equal("to d", history.UndoLabel);
        Assert.Equal("b", history.Undo());
    }

    [Fact]
    public void OnlyTheLatestChangesAreKept()
    {
        var history = new SceneHistory("0");
        for (int i = 1; i <= SceneHistory.MaxUndo + 5; i++)
        {
            history.Record($"step {i}", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        int undone = 0;
        while (history.Undo() is not null)
        {
            undone++;
        }
        Assert.Equal(SceneHistory.MaxUndo, undone);
        // The five oldest changes were dropped, so undo ends at "5" and not at "0".
        Assert.Equal("5", history.Current);
    }
}
