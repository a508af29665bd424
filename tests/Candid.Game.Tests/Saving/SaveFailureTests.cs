/*
 * Makes saving fail in different ways and checks that the state in memory, SaveProblem, the notice
 * on screen and the log agree. A folder in the place of prefs.json blocks the write itself, while
 * the two FileLayer classes at the end refuse one file operation each. A block or damaged file
 * meant to be met at the start has to be prepared before SaveFolder.Start, because Start opens the
 * store.
 */
using Candid.Game.Office;
using Candid.Platform.Services;

namespace Candid.Game.Tests.Saving;

/// <summary>A save that cannot reach the disk: play goes on from the record in memory and the player is told.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SaveFailureTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private int WarningsAboutSaving() => _folder.Log.RecentLines.Count(l => l.StartsWith("Warning: Progress could not be saved", StringComparison.Ordinal));

    [Fact]
    public void AFailedSaveKeepsTheRecordInMemoryShowsWhyAndIsLoggedOncePerReason()
    {
        _folder.BlockPrefsWithAFolder();
        var manager = _folder.Start();
        manager.state.money = 300;

        manager.Save();
        manager.Save();
        // The 300 never reached the disk, so Load can return it only from the record in memory.
        manager.Load();

        Assert.Equal(300, manager.state.money);
        Assert.Equal("prefs.json is a folder", manager.SaveProblem);
        // Single also proves that two failed saves put up one notice, not two.
        var notice = Assert.Single(_folder.VisibleTexts());
        Assert.StartsWith(SaveNotice.Prefix + "prefs.json is a folder", notice);
        Assert.Equal(notice, manager.NoticeText);
        Assert.Equal(1, WarningsAboutSaving());
        // A failed write must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void TheNoticeStaysUntilALaterSaveSucceedsAndThatSaveHoldsEverything()
    {
        _folder.BlockPrefsWithAFolder();
        var manager = _folder.Start();
        manager.state.money = 100;
        manager.Save();
        // Changed after the failed save and not saved on its own, so the later save has to write
        // the whole state. The scene change below must not take the notice away.
        manager.state.hiddenObjects[2] = true;
        _folder.World!.Scenes.Register("Elsewhere", _ => { });
        _folder.World.Scenes.LoadNow("Elsewhere");
        Assert.NotNull(manager.NoticeText);

        _folder.UnblockPrefs();
        manager.Save();

        Assert.Null(manager.SaveProblem);
        Assert.Null(manager.NoticeText);
        Assert.Empty(_folder.VisibleTexts());
        var stored = Helper.Deserialize<SaveState>(_folder.World.Preferences.GetString(SaveManager.SaveKey)!);
        Assert.Equal(100, stored.money);
        Assert.True(stored.hiddenObjects[2]);
    }

    [Fact]
    public void ASaveThatFailsAtTheEndOfTheAppDoesNotThrow()
    {
        var manager = _folder.Start();
        manager.state.money = 5;
        // Blocked only after a clean start, so the problem read at the end can come only from the
        // save made while the world is disposed.
        _folder.BlockPrefsWithAFolder();
        _folder.World!.Dispose();
        Assert.Equal("prefs.json is a folder", manager.SaveProblem);
    }

    [Fact]
    public void ADamagedFileThatCannotBeSetAsideShowsTheNoticeFromTheStartAndIsNeverOverwritten()
    {
        _folder.WritePrefs("{ \"save\": damaged");
        // The file is broken JSON and cannot be moved away, so the store has to refuse the save:
        // writing would destroy the only copy.
        var manager = _folder.Start(new NoMovingAside());
        manager.state.money = 50;
        manager.Save();

        Assert.Equal("prefs.json is damaged and could not be set aside", manager.SaveProblem);
        Assert.NotNull(manager.NoticeText);
        Assert.Equal("{ \"save\": damaged", File.ReadAllText(_folder.PrefsPath));
        manager.Load();
        Assert.Equal(50, manager.state.money);
    }

    [Fact]
    public void AFolderThatTakesNoNewFileIsShownAtStartBeforeAnySave()
    {
        _folder.WritePrefs("{ \"save\": \"<SaveState><money>70</money></SaveState>\" }");

        // Reading still works in this folder, so the 70 loads. The problem is known without a call
        // to Save, so writing is tried during the start.
        var manager = _folder.Start(new ReadOnlyFolder());

        Assert.Equal(70, manager.state.money);
        Assert.Equal("the disk is read-only", manager.SaveProblem);
        Assert.NotNull(manager.NoticeText);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    /// <summary>A folder on a file system mounted read-only: every new file is refused as the system refuses it.</summary>
    private sealed class ReadOnlyFolder : FileLayer
    {
        /// <summary>
        /// The plain wording in SaveProblem has to be derived from this exception, whose own
        /// message also carries the path.
        /// </summary>
        public override void WriteDurably(string path, byte[] bytes) =>
            throw new IOException($"Read-only file system : '{path}'", 30);
    }

    /// <summary>A folder where files can be written but not renamed away, as on some network shares.</summary>
    private sealed class NoMovingAside : FileLayer
    {
        /// <summary>
        /// Writing stays possible here, so an untouched file shows restraint by the store and not a
        /// failed write.
        /// </summary>
        public override void MoveAside(string source, string destination) =>
            throw new UnauthorizedAccessException($"Access to the path '{source}' is denied.");
    }
}
