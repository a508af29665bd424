/*
 * Runs PreferenceStore over a FaultyFileLayer whose switches are turned on and off between calls.
 * A typical test opens a store, makes one step fail, expects a PreferenceWriteException from
 * SetString, and then compares the file, the value in memory and the layer's Journal. Turning the
 * switch off and writing again shows whether the store recovers. A switch set before Open also
 * affects the reading and setting aside done there.
 */
using System.Text.Json;
using Candid.Platform.Services;

namespace Candid.Platform.Tests.Services;

/// <summary>The store over a file layer that fails on demand: what is on disk afterwards, and what the caller is told.</summary>
public sealed class PreferenceStoreFaultTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "candid-faults-" + Guid.NewGuid().ToString("N"));
    private readonly FaultyFileLayer _files = new();
    private readonly DebugLog _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// The data folder sits below a root that does not exist yet, so opening a store makes two
    /// levels; the folder flush tests depend on that.
    /// </summary>
    private string Dir => Path.Combine(_root, "data");

    private string PrefsPath => Path.Combine(Dir, "prefs.json");

    /// <summary>
    /// Call this before turning on a switch: it leaves an old record to protect and one "replace"
    /// entry in the Journal.
    /// </summary>
    private PreferenceStore OpenWithGoodRecord()
    {
        var store = PreferenceStore.Open(Dir, _log, _files);
        store.SetString("save", "good");
        return store;
    }

    /// <summary>
    /// Pairs a switch with the reason expected from its error number: 28 gives "the disk is full"
    /// and 5 gives "the disk reported an error". The names are used for reflection, and nameof
    /// keeps them in step with the properties.
    /// </summary>
    public static TheoryData<string, string> FailingSteps => new()
    {
        { nameof(FaultyFileLayer.FailWrites), "the disk is full" },
        { nameof(FaultyFileLayer.FailFileSync), "the disk reported an error" },
    };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void AWriteOrFlushThatFailsKeepsTheOldRecordAndLeavesNoTemporaryFile(string step, string reason)
    {
        var store = OpenWithGoodRecord();
        var before = File.ReadAllBytes(PrefsPath);
        typeof(FaultyFileLayer).GetProperty(step)!.SetValue(_files, true);

        var e = Assert.Throws<PreferenceWriteException>(() => store.SetString("save", "new"));

        Assert.Equal(reason, e.Reason);
        Assert.Contains(Dir, e.Message);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // The value in memory must agree with the file, so a refused write may not leave "new"
        // behind in the store.
        Assert.Equal("good", store.GetString("save"));
        Assert.Empty(Directory.GetFiles(Dir, "*.tmp"));
        // Only the first, good write ever reached the rename.
        Assert.Single(_files.Journal, j => j.StartsWith("replace", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderFlushThatFailsAfterTheRenameIsReportedAndTheNewValueStaysWithTheFile()
    {
        var store = OpenWithGoodRecord();
        // The first write has already made the folders durable, so what fails now is the flush
        // after the rename. The file then holds "new", and going back to "good" in memory would
        // make the two disagree.
        _files.FailDirectorySync = true;

        var e = Assert.Throws<PreferenceWriteException>(() => store.SetString("save", "new"));

        Assert.Equal("the disk reported an error", e.Reason);
        Assert.Equal("new", store.GetString("save"));
        Assert.Equal("new", JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsPath))!["save"]);
        // The same value again is not taken as saved until a flush has worked.
        Assert.Throws<PreferenceWriteException>(() => store.SetString("save", "new"));
        _files.FailDirectorySync = false;
        // Not throwing is the check here: the retry of an unchanged value succeeds once the flush
        // works.
        store.SetString("save", "new");
    }

    [Fact]
    public void NewFoldersAndTheirParentAreFlushedBeforeTheFirstFileCountsAsWritten()
    {
        var store = PreferenceStore.Open(Dir, _log, _files);
        store.SetString("save", "first");
        store.SetString("save", "second");

        int firstReplace = _files.Journal.IndexOf("replace " + PrefsPath);
        // IndexOf gives -1 when there was no rename and 0 when nothing came before it, so both
        // fail this check.
        Assert.True(firstReplace > 0);
        var before = _files.Journal.Take(firstReplace).ToList();
        Assert.Contains("sync " + _root, before);
        // A folder's name is recorded in its parent, so the existing folder above the root needs a
        // flush too, or the new root itself could be lost in a crash.
        Assert.Contains("sync " + Path.GetDirectoryName(_root), before);
        Assert.Contains("sync " + Dir, before);
        // Once durable, the folders are not flushed again before every write.
        Assert.DoesNotContain("sync " + _root, _files.Journal.Skip(firstReplace));
    }

    [Fact]
    public void ANewFolderThatCannotBeFlushedFailsTheFirstWriteAndTheNextWriteTriesAgain()
    {
        var store = PreferenceStore.Open(Dir, _log, _files);
        _files.FailDirectorySync = true;
        // The switch was set after Open, so this failure shows that the folder flush belongs to
        // the first write. It comes before the rename, which is why no prefs.json exists
        // afterwards.
        Assert.Throws<PreferenceWriteException>(() => store.SetString("save", "first"));
        Assert.False(File.Exists(PrefsPath));
        Assert.Empty(Directory.GetFiles(Dir, "*.tmp"));

        _files.FailDirectorySync = false;
        store.SetString("save", "first");
        Assert.Contains("sync " + _root, _files.Journal);
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void ADamagedFileThatCannotBeSetAsideIsNeverOverwrittenUntilItCanBe()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(PrefsPath, "{ damaged");
        _files.FailMoveAside = true;

        var store = PreferenceStore.Open(Dir, _log, _files);
        var e = Assert.Throws<PreferenceWriteException>(() => store.SetString("save", "new"));
        // A second attempt is refused as well: one failed write does not lift the block.
        Assert.Throws<PreferenceWriteException>(() => store.SetString("save", "newer"));

        Assert.Equal("prefs.json is damaged and could not be set aside", e.Reason);
        Assert.Contains(PrefsPath, e.Message);
        Assert.Equal("{ damaged", File.ReadAllText(PrefsPath));
        Assert.Contains(_log.RecentLines, l => l.Contains("could not be set aside") && l.Contains(PrefsPath));

        _files.FailMoveAside = false;
        // The write itself tries the move again, so the same store recovers without being
        // reopened, and the damaged text is kept under its new name.
        store.SetString("save", "newest");
        Assert.Equal("{ damaged", File.ReadAllText(Assert.Single(Directory.GetFiles(Dir, "prefs.damaged-*.json"))));
        Assert.Equal("newest", PreferenceStore.Open(Dir, _log).GetString("save"));
    }

    [Fact]
    public void AFolderFlushThatFailsAfterSettingAsideDoesNotBlockLaterWrites()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(PrefsPath, "{ damaged");
        // Only Open runs with this switch on. The move aside works and just the flush after it
        // fails, so prefs.json is already out of the way and there is nothing left to protect from
        // later writes.
        _files.FailDirectorySync = true;

        var store = PreferenceStore.Open(Dir, _log, _files);
        _files.FailDirectorySync = false;

        Assert.Null(store.BlockedReason);
        Assert.Equal("{ damaged", File.ReadAllText(Assert.Single(Directory.GetFiles(Dir, "prefs.damaged-*.json"))));
        store.SetString("save", "fresh");
        Assert.Equal("fresh", PreferenceStore.Open(Dir, _log).GetString("save"));
    }

    [Fact]
    public void AFileThatCannotBeReadIsLeftAloneAndNothingIsWrittenOverIt()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(PrefsPath, "{\"save\": \"mine\"}");
        // The content is valid but the store cannot see it. Treating the file as empty or damaged
        // would let the next write destroy "mine".
        _files.FailReads = true;

        var store = PreferenceStore.Open(Dir, _log, _files);

        Assert.Equal("prefs.json cannot be read", store.BlockedReason);
        Assert.Throws<PreferenceWriteException>(() => store.SetString("save", "other"));
        Assert.Equal("{\"save\": \"mine\"}", File.ReadAllText(PrefsPath));
    }
}
